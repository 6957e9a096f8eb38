/*
 * Puts the app into awkward surroundings, such as a display without a usable size, a missing data
 * folder or a damaged links file, and checks the result together with what is logged or reported.
 * The export tests share one AppScene and an ExportRig built on it: they ask for a picture, step
 * the host once, then look at the callback's reports and the pictures. The links test works on a
 * file in a temporary folder, though the constructor starts the app for it as well.
 */
using System.Numerics;
using Brimlow.Tests.Support;
using Brimlow.Tests.UI.Fixtures;
using Engine.Logging;
using Engine.Tests.Support;
using Services;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Reliability;

/// <summary>Faults of the machine and of the files around the app: each gives one clear message and a way on.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly AppScene _app;
    private readonly ExportRig _export;
    private readonly TempFolder _folder = new();

    public FaultTests()
    {
        _app = new AppScene(Catalog(Car("sedan", Layer("Body", Body("body", "body")))), "body");
        _app.Store.CompleteAtOnce = true;
        _export = new ExportRig(_app);
        _app.Start();
    }

    public void Dispose()
    {
        _app.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// One zero side is enough to make the size unusable: 0 x 1080 falls back to the square just as
    /// 0 x 0 and -1 x -1 do.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1080f)]
    [InlineData(1920f, 0f)]
    [InlineData(-1f, -1f)]
    public void A_monitor_reporting_no_size_gives_a_square_wallpaper_and_says_so(float width, float height)
    {
        _app.Host.Platform.Resolution = new Vector2(width, height);
        var reports = new List<bool>();
        using var log = Log.Capture();

        _export.Service.GenerateAndSave(ExportImageSize.Wallpaper.GetResolution(display: _app.Host.Platform), reports.Add);
        _app.Host.Step();

        var (picture, _, _) = Assert.Single(_app.Host.Platform.Saved);
        Assert.Equal((1024, 1024), (picture.Width, picture.Height));
        // The fallback counts as a success: the callback gets true once, and the log holds a
        // warning but no error.
        Assert.Equal([true], reports);
        Assert.Contains($"The display reports a resolution of {width} x {height}; the wallpaper is exported at 1024 x 1024.",
            log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_missing_data_folder_is_made_and_a_stale_temporary_file_from_a_killed_run_does_not_stop_the_share()
    {
        var data = _app.Host.Platform.Services.Folders.Data;
        // Deleting a missing folder would throw, hence the check; either way the first share
        // starts without a data folder and has to create it.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        var reports = new List<(bool Ok, string Path)>();
        _export.Service.GenerateForShare((40, 20), (ok, path) => reports.Add((ok, path)));
        _app.Host.Step();
        var path = Assert.Single(reports).Path;
        // The leftover has the first share's file name plus ".tmp"; the second share must succeed
        // in spite of it and leave no such file behind.
        File.WriteAllBytes(path + ".tmp", [1, 2, 3]);

        _export.Service.GenerateForShare((30, 60), (ok, p) => reports.Add((ok, p)));
        _app.Host.Step();

        Assert.Equal([true, true], reports.Select(r => r.Ok));
        // Finding 30 x 60 instead of 40 x 20 under the first share's path shows that the second
        // share replaced that file.
        var picture = TestPngDecoder.Decode(path);
        Assert.Equal((30, 60, 3), (picture.Width, picture.Height, picture.Channels));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The second value is a phrase the error must contain. Among the rows are cut-off JSON, a
    /// number in place of a link, a missing link, an unknown key, a plain http address, a shell
    /// character and an array at the top level.
    /// </summary>
    public static TheoryData<string, string> BadSettingsFiles => new()
    {
        { "{ \"instagram\": \"https://a.example/\", \"quillmarkInstagram\": \"https://b.example/\", \"store\": \"https://c.example/\"", "" },
        { "{ \"instagram\": 5, \"quillmarkInstagram\": \"https://b.example/\", \"store\": \"https://c.example/\", \"web\": \"https://d.example/\" }", "" },
        { "{ \"instagram\": \"https://a.example/\", \"store\": \"https://c.example/\", \"web\": \"https://d.example/\" }", "the setting is empty" },
        { "{ \"instagram\": \"\", \"quillmarkInstagram\": \"https://b.example/\", \"store\": \"https://c.example/\", \"web\": \"https://d.example/\" }", "the setting is empty" },
        { "{ \"instagram\": \"https://a.example/\", \"quillmarkInstagram\": \"https://b.example/\", \"store\": \"https://c.example/\", \"web\": \"https://d.example/\", \"wbe\": \"x\" }", "" },
        { "{ \"instagram\": \"http://a.example/\", \"quillmarkInstagram\": \"https://b.example/\", \"store\": \"https://c.example/\", \"web\": \"https://d.example/\" }", "only absolute https addresses are opened" },
        { "{ \"instagram\": \"https://a.example/\", \"quillmarkInstagram\": \"https://b.example/\", \"store\": \"https://c.example/$(id)\", \"web\": \"https://d.example/\" }", "the shell character '$'" },
        { "[]", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(BadSettingsFiles))]
    public void A_links_settings_file_with_a_bad_value_gives_the_built_in_links_and_one_error_naming_the_file(string content, string why)
    {
        var file = _folder.Combine("links.json");
        File.WriteAllText(file, content);
        using var log = Log.Capture();

        var links = ExternalLinks.Load(file);

        // One bad value discards the whole file: the good links beside it are dropped too.
        Assert.Equal(ExternalLinks.Defaults, links);
        var error = Assert.Single(log.Errors);
        Assert.StartsWith($"{file}: ", error);
        Assert.Contains(why, error);
        Assert.EndsWith("using the built-in links.", error);
    }
}
