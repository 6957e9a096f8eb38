/*
 * Checks how Spreadsheet finds the text of one sheet. Get tries the places allowed by Storage in a
 * fixed order, download, offline folder, packaged resources, and reports through onCompleted or
 * onError; Download makes the web request alone. Both return routines that do nothing until a
 * RoutineRunner drives them on the test host. A loopback server plays the web service, a temporary
 * folder holds the offline copy, and the callbacks append to two lists that the tests then
 * compare.
 */
using Brimlow.Tests.Support;
using Engine.Logging;
using Engine.Testing;
using static Spreadsheet.StorageType;

namespace Brimlow.Tests.Core.IO.Spreadsheets;

public sealed class SpreadsheetTests : IDisposable
{
    private const string Gid = "1207";
    private const string ExportPath = "/spreadsheets/d/DOC/export";
    private const string OnlineText = "Id,Name\n1,online";

    private readonly TestHost _host = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly CountingWebClient _web = new();
    private readonly TempFolder _folder = new();
    private readonly RoutineRunner _runner;
    /// <summary>
    /// These lists record callback calls, so an empty list means the callback was not called and a
    /// length of one rules out a second report.
    /// </summary>
    private readonly List<string> _completed = [];
    private readonly List<string> _errors = [];

    public SpreadsheetTests()
    {
        _runner = RoutineRunner.In(_host);
        // Only the path for document DOC has an answer. A sheet with another SpreadsheetID
        // therefore gets a 404 from the same server.
        _server.Respond(ExportPath, OnlineText);
    }

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
        _folder.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The file is named after the sheet id alone, whatever format was downloaded.
    /// </summary>
    private string OfflineCopy => _folder.Combine("offline", Gid + ".csv");

    /// <summary>
    /// Flags decide which places are tried, and the order stays the same whichever are set. With
    /// Online and OfflineFolder, no network and no offline copy, the result is "not found" even
    /// though a packaged copy exists, because Resources is not set. A failed download surfaces its
    /// own error only when Online stands alone; with a local place allowed, the search moves on.
    /// None calls neither callback.
    /// </summary>
    public static TheoryData<Spreadsheet.StorageType, bool, bool, bool, string> Fallbacks => new()
    {
        // flags, network, offline copy, packaged copy → what arrives ("!" marks an error text)
        { None, true, true, true, "" },
        { Online, true, true, true, "online" },
        { Online, false, true, true, "!request" },
        { Online | OfflineFolder, true, true, false, "online" },
        { Online | OfflineFolder, false, true, false, "offline" },
        { Online | OfflineFolder, false, false, true, "!not found" },
        { Online | Resources, false, true, true, "packaged" },
        { Online | Resources, false, true, false, "!not found" },
        { Online | Resources | OfflineFolder, true, true, true, "online" },
        { Online | Resources | OfflineFolder, false, true, true, "offline" },
        { Online | Resources | OfflineFolder, false, false, true, "packaged" },
        { Online | Resources | OfflineFolder, false, false, false, "!not found" },
        { Resources | OfflineFolder, true, true, true, "offline" },
        { Resources | OfflineFolder, true, false, true, "packaged" },
        { OfflineFolder, true, false, true, "!not found" },
        { Resources, true, true, false, "!not found" },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void Get_TakesTheFirstAllowedPlaceThatHasTheSheet(Spreadsheet.StorageType storage, bool network,
        bool offlineCopy, bool packagedCopy, string expected)
    {
        // The copy must be in place before the routine runs. Its text differs from the online and
        // packaged texts, so the delivered text tells which place served it.
        if (offlineCopy)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(OfflineCopy)!);
            File.WriteAllText(OfflineCopy, "offline");
        }
        if (packagedCopy)
        {
            _host.Platform.TextResources["Sheets/" + Gid] = "packaged";
        }
        var sheet = NewSheet(storage, network);

        _runner.RunToEnd(_host, sheet.Get(Gid, _completed.Add, _errors.Add));

        switch (expected)
        {
            case "":
                Assert.Empty(_completed);
                Assert.Empty(_errors);
                break;
            case "online":
                Assert.Equal([OnlineText], _completed);
                Assert.Empty(_errors);
                break;
            case "!request":
                Assert.Empty(_completed);
                // The wording of a failed connection depends on the system, so the check is only
                // that one error came and that it is not the "not found" text.
                Assert.DoesNotContain("not found", Assert.Single(_errors), StringComparison.Ordinal);
                break;
            case "!not found":
                Assert.Empty(_completed);
                Assert.Equal(["Spreadsheet " + Gid + " not found"], _errors);
                break;
            // The remaining values, "offline" and "packaged", are themselves the text placed in
            // that source.
            default:
                Assert.Equal([expected], _completed);
                Assert.Empty(_errors);
                break;
        }
        // One request is made whenever Online is set, also when it fails, so there is no retry.
        // Without the flag the web is not touched, even if local places come up empty.
        Assert.Equal(storage.HasFlag(Online) ? 1 : 0, _web.Urls.Count);
    }

    [Fact]
    public void SuccessfulDownload_CreatesTheOfflineFolder_AndWritesTheCopyBeforeDelivering()
    {
        var sheet = NewSheet(Online | OfflineFolder, network: true);
        sheet.OfflineFolder = _folder.Combine("a", "b");
        string? copyWhenDelivered = null;

        // The callback reads the file itself, so it would throw if delivery came before the write.
        // Neither a nor b exists beforehand, so the whole path has to be created.
        _runner.RunToEnd(_host, sheet.Get(Gid, text => copyWhenDelivered = File.ReadAllText(_folder.Combine("a", "b", Gid + ".csv")), _errors.Add));

        Assert.Equal(OnlineText, copyWhenDelivered);
        Assert.Empty(_errors);
        // Exactly one file may remain, which also rules out leftover temporary files.
        Assert.Equal([Gid + ".csv"], Directory.GetFiles(_folder.Combine("a", "b")).Select(Path.GetFileName));
    }

    [Fact]
    public void DownloadInAnotherFormat_StillWritesGidCsv_AndLocalPlacesServeItForAnyFormat()
    {
        _server.Respond(ExportPath, "a\tb");
        var sheet = NewSheet(Online | OfflineFolder, network: true);

        _runner.RunToEnd(_host, sheet.Get(Gid, _completed.Add, _errors.Add, format: "tsv"));
        Assert.Equal("a\tb", File.ReadAllText(OfflineCopy));

        // Storage now leaves out Online, so the second text can only come from the file. It is the
        // tsv text although xlsx was asked for: local places take no account of the format.
        sheet.Storage = OfflineFolder;
        _runner.RunToEnd(_host, sheet.Get(Gid, _completed.Add, _errors.Add, format: "xlsx"));
        Assert.Equal(["a\tb", "a\tb"], _completed);
    }

    [Fact]
    public void Download_SendsTheExportAddressWithDocumentSheetAndFormat()
    {
        var sheet = NewSheet(Online, network: true);

        _runner.RunToEnd(_host, sheet.Download(Gid, _completed.Add, _errors.Add, format: "tsv"));

        // In an interpolated string only braces insert values, so $docID is literal text and
        // belongs to the expected address, while the document id itself stands in the path.
        Assert.Equal([$"{ExportPath}?format=tsv&id=$docID&gid={Gid}"], _server.Requests);
        Assert.Equal([OnlineText], _completed);
    }

    [Fact]
    public void Download_OfAMissingSheet_GivesTheRequestsErrorOnly()
    {
        // Local places are allowed on purpose. Download still ends with the request's error and
        // does not fall back to them as Get would.
        var sheet = NewSheet(Online | OfflineFolder | Resources, network: true);
        sheet.SpreadsheetID = "MISSING";

        _runner.RunToEnd(_host, sheet.Download(Gid, _completed.Add, _errors.Add));

        Assert.Empty(_completed);
        Assert.Equal(["HTTP 404 Not Found"], _errors);
    }

    [Fact]
    public void FailedWriteOfTheOfflineCopy_ReportsTheErrorAndDeliversNothing()
    {
        // An ordinary file takes the name meant for the folder, so the folder cannot be created.
        // Since the copy is written before delivery, the downloaded text is withheld as well.
        File.WriteAllText(_folder.Combine("file"), "");
        var sheet = NewSheet(Online | OfflineFolder, network: true);
        sheet.OfflineFolder = _folder.Combine("file");

        _runner.RunToEnd(_host, sheet.Get(Gid, _completed.Add, _errors.Add));

        Assert.Empty(_completed);
        Assert.False(string.IsNullOrEmpty(Assert.Single(_errors)));
    }

    [Fact]
    public void ErrorInOnCompletedAfterADownload_IsReportedToOnError()
    {
        var sheet = NewSheet(Online, network: true);

        // An exception thrown by the caller's own callback does not escape the routine; its
        // message goes to onError like a failed request.
        _runner.RunToEnd(_host, sheet.Get(Gid, _ => throw new InvalidOperationException("cannot use it"), _errors.Add));

        Assert.Equal(["cannot use it"], _errors);
    }

    [Fact]
    public void RoutinesDoNothingUntilRun_AndReadTheSettingsWhenTheyRun()
    {
        var sheet = NewSheet(None, network: true);
        var routine = sheet.Get(Gid, _completed.Add, _errors.Add);
        Assert.Empty(_server.Requests);

        // The routine was made while Storage was None. That it now downloads shows that the
        // setting is read on running and not when Get is called.
        sheet.Storage = Online;
        _runner.RunToEnd(_host, routine);

        Assert.Equal([OnlineText], _completed);
    }

    [Fact]
    public void AbsentCallbacks_AreSkipped()
    {
        using var log = Log.Capture();
        var sheet = NewSheet(Online | OfflineFolder, network: false);

        // The two runs reach different error reports: first "not found" after both places fail,
        // then the failed request itself. Neither may break on a null callback or log an error.
        _runner.RunToEnd(_host, sheet.Get(Gid, null, null));
        sheet.Storage = Online;
        _runner.RunToEnd(_host, sheet.Get(Gid, null, null));

        Assert.Empty(log.Errors);
    }

    [Fact]
    public void NewDownload_ReplacesTheFormerOfflineCopy()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(OfflineCopy)!);
        // The old text is longer than the new one, so writing over it without truncating would
        // leave its tail and fail the comparison.
        File.WriteAllText(OfflineCopy, "an older and longer copy of the sheet");
        var sheet = NewSheet(Online | OfflineFolder, network: true);

        _runner.RunToEnd(_host, sheet.Get(Gid, _completed.Add, _errors.Add));

        Assert.Equal(OnlineText, File.ReadAllText(OfflineCopy));
    }

    // "absolute" stands for a full path into the test's folder.
    public static TheoryData<string> SheetIdsThatAreNoFileName => new() { "../escape", "sub/escape", "..", "", "absolute" };

    [Theory]
    [MemberData(nameof(SheetIdsThatAreNoFileName))]
    public void ASheetIdThatIsNoPlainFileNameNeverReachesOutsideTheOfflineFolder(string gid)
    {
        // The temporary folder is known only once the instance exists, so the static table carries
        // a marker that is replaced here.
        gid = gid == "absolute" ? _folder.Combine("escape") : gid;
        // A copy beside the offline folder, where "../escape" would lead.
        File.WriteAllText(_folder.Combine("escape.csv"), "not the sheet");
        var sheet = NewSheet(Online | OfflineFolder | Resources, network: true);
        _host.Platform.TextResources["escape"] = "not the sheet either";

        _runner.RunToEnd(_host, sheet.Get(gid, _completed.Add, _errors.Add));
        // The first run goes through the download and the second only through the local places, so
        // the name check has to hold on both paths. That accounts for the two errors expected
        // below.
        sheet.Storage = OfflineFolder | Resources;
        _runner.RunToEnd(_host, sheet.Get(gid, _completed.Add, _errors.Add));

        Assert.Empty(_completed);
        Assert.Equal(2, _errors.Count);
        Assert.All(_errors, e => Assert.Contains("not a plain file name", e, StringComparison.Ordinal));
        Assert.Equal("not the sheet", File.ReadAllText(_folder.Combine("escape.csv")));
        // The offline folder may be missing or may exist empty; either way no file or folder was
        // written under it.
        Assert.False(Directory.Exists(_folder.Combine("offline")) && Directory.EnumerateFileSystemEntries(_folder.Combine("offline"), "*", SearchOption.AllDirectories).Any());
    }

    /// <summary>
    /// Reserved characters are percent-encoded, so a value cannot add a parameter or a path step.
    /// For example "1&amp;format=xlsx" turns into "1%26format%3Dxlsx" and remains a single gid, and
    /// the slash in "../other" becomes %2F.
    /// </summary>
    public static TheoryData<string, string, string> ValuesInTheAddress => new()
    {
        { "DOC", "1&format=xlsx", "/spreadsheets/d/DOC/export?format=csv&id=$docID&gid=1%26format%3Dxlsx" },
        { "DOC", "a b/c?d#e", "/spreadsheets/d/DOC/export?format=csv&id=$docID&gid=a%20b%2Fc%3Fd%23e" },
        { "../other", "5", "/spreadsheets/d/..%2Fother/export?format=csv&id=$docID&gid=5" },
    };

    [Theory]
    [MemberData(nameof(ValuesInTheAddress))]
    public void EveryValueIsEscapedIntoTheExportAddress(string document, string gid, string expected) =>
        Assert.Equal("https://docs.google.com" + expected, new Spreadsheet { SpreadsheetID = document }.GetExportUrl(gid));

    [Fact]
    public void DefaultAddress_IsTheServicesExportTemplate() =>
        Assert.Equal("https://docs.google.com/spreadsheets/d/D/export?format=csv&id=$docID&gid=5",
            new Spreadsheet { SpreadsheetID = "D" }.GetExportUrl("5"));

    /// <summary>
    /// The flag says whether the web client is set; the packaged resources are then the source left
    /// out. Each case allows just the place whose source is absent.
    /// </summary>
    public static TheoryData<Spreadsheet.StorageType, bool, string> Unset => new()
    {
        { Online, false, "Spreadsheet DOC: no web client is set, so nothing can be downloaded." },
        { Resources, true, "Spreadsheet DOC: no packaged resources are set, so there is no packaged copy." },
    };

    [Theory]
    [MemberData(nameof(Unset))]
    public void APlaceWithoutItsSource_FailsNamingTheSheet(Spreadsheet.StorageType storage, bool withWeb, string message)
    {
        var sheet = NewSheet(storage, network: true);
        sheet.WebClient = withWeb ? _web : null;
        sheet.PackagedResources = withWeb ? null : _host.Platform;

        using var log = Log.Capture();

        // Started directly and stepped once, because the expected end is a faulted routine with a
        // logged error. A source that is not set is not reported through onError, so _completed
        // and the log are what is checked.
        var routine = _runner.StartRoutine(sheet.Get(Gid, _completed.Add, _errors.Add));
        _host.Step();

        Assert.True(routine.Faulted);
        Assert.Contains(message, Assert.Single(log.Errors));
        Assert.Empty(_completed);
    }

    /// <summary>
    /// Without network the base address points to a local port from FreePort, so the request fails
    /// on this machine and does not depend on a real connection. The defaults match the fixture:
    /// DOC is the document the server answers for, and the folder is the one OfflineCopy points
    /// into.
    /// </summary>
    private Spreadsheet NewSheet(Spreadsheet.StorageType storage, bool network) => new()
    {
        Storage = storage,
        SpreadsheetID = "DOC",
        OfflineFolder = _folder.Combine("offline"),
        ResourcesFolder = "Sheets",
        BaseAddress = network ? _server.BaseAddress : $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}",
        WebClient = _web,
        PackagedResources = _host.Platform,
    };
}
