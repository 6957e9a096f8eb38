using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Platform;

/// <summary>
/// Fetches the text of one sheet of an online spreadsheet document from the online export, the copy in
/// an offline folder (refreshed after every successful download) or the copy packaged with the app.
/// The work runs as frame routines that the caller starts; results and errors arrive through callbacks.
/// </summary>
public class Spreadsheet
{
    /// <summary>The places a sheet may come from.</summary>
    [Flags]
    public enum StorageType
    {
        None = 0,
        Resources = 1,
        OfflineFolder = 2,
        Online = 4,
    }

    /// <summary>The online service's address that <see cref="BaseAddress"/> starts with unless changed.</summary>
    public const string DefaultBaseAddress = "https://docs.google.com";

    /// <summary>{0} the document, {1} the sheet id, {2} the format; "$docID" is sent as it stands.</summary>
    public const string SpreadsheetsUrl = DefaultBaseAddress + ExportPath;

    private const string ExportPath = "/spreadsheets/d/{0}/export?format={2}&id=$docID&gid={1}";
    private const string OfflineExtension = ".csv";
    private static readonly TimeSpan _requestTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Folder of the offline copies, absolute or relative.</summary>
    public string OfflineFolder { get; set; } = "";

    /// <summary>Folder of the packaged copies among the app's packaged text resources.</summary>
    public string ResourcesFolder { get; set; } = "";

    public string SpreadsheetID { get; set; } = "";

    public StorageType Storage { get; set; }

    /// <summary>The online service's base address, followed by the export path of <see cref="SpreadsheetsUrl"/>.</summary>
    public string BaseAddress { get; set; } = DefaultBaseAddress;

    /// <summary>The web client online fetches go through: the platform's of the engine the routines run on.</summary>
    public IWebClient? WebClient { get; set; }

    /// <summary>The packaged text resources the packaged copies come from: the platform's of the same engine.</summary>
    public IPackagedResources? PackagedResources { get; set; }

    private IWebClient Web => WebClient
        ?? throw new InvalidOperationException($"Spreadsheet {SpreadsheetID}: no web client is set, so nothing can be downloaded.");

    private IPackagedResources Packaged => PackagedResources
        ?? throw new InvalidOperationException($"Spreadsheet {SpreadsheetID}: no packaged resources are set, so there is no packaged copy.");

    /// <summary>The export address of a sheet in a format.</summary>
    /// <remarks>Each value is escaped: a sheet id holding "&amp;" or "/" stays one query value.</remarks>
    internal string GetExportUrl(string gid, string format = "csv") =>
        BaseAddress.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, ExportPath,
            Uri.EscapeDataString(SpreadsheetID), Uri.EscapeDataString(gid), Uri.EscapeDataString(format));

    /// <summary>A routine that fetches the sheet from the online export only.</summary>
    public IEnumerator Download(string gid, Action<string>? onCompleted, Action<string>? onError, string format = "csv")
    {
        var request = Web.Get(GetExportUrl(gid, format), _requestTimeout);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Error is null)
        {
            onCompleted?.Invoke(request.Text ?? "");
        }
        else
        {
            onError?.Invoke(request.Error);
        }
    }

    /// <summary>
    /// A routine that fetches the sheet from the places <see cref="Storage"/> allows: the online export
    /// (refreshing the offline copy), else the offline copy, else the packaged copy.
    /// </summary>
    public IEnumerator Get(string gid, Action<string>? onCompleted, Action<string>? onError, string format = "csv")
    {
        if (Storage.HasFlag(StorageType.Online))
        {
            yield return Download(gid,
                text => OnDownloaded(gid, text, onCompleted, onError),
                error => OnDownloadFailed(gid, error, onCompleted, onError),
                format);
            yield break;
        }

        if (HasLocalPlace())
        {
            GetSheetsDataFromLocalStorage(gid, onCompleted, onError);
        }
    }

    private bool HasLocalPlace() => (Storage & (StorageType.Resources | StorageType.OfflineFolder)) != 0;

    // The local copies are named after the sheet id, so only an id that is a plain file name has
    // any: "../x" would reach beside the folder, an absolute path anywhere.
    private string OfflinePath(string gid) =>
        FileNames.IsPlain(gid) ? Path.Combine(OfflineFolder, gid + OfflineExtension) : throw new ArgumentException(NotAFileName(gid));

    private static string NotAFileName(string gid) => $"Spreadsheet {gid}: the sheet id is not a plain file name, so it has no local copy";

    private void OnDownloaded(string gid, string text, Action<string>? onCompleted, Action<string>? onError)
    {
        try
        {
            if (Storage.HasFlag(StorageType.OfflineFolder))
            {
                Directory.CreateDirectory(OfflineFolder);
                // Through a temporary file, so a failed write never leaves half a sheet as the next offline copy.
                AtomicFile.WriteAllBytes(OfflinePath(gid), Encoding.UTF8.GetBytes(text));
            }
            onCompleted?.Invoke(text);
        }
        catch (Exception e)
        {
            onError?.Invoke(e.Message);
        }
    }

    private void OnDownloadFailed(string gid, string error, Action<string>? onCompleted, Action<string>? onError)
    {
        if (HasLocalPlace())
        {
            GetSheetsDataFromLocalStorage(gid, onCompleted, onError);
        }
        else
        {
            onError?.Invoke(error);
        }
    }

    private void GetSheetsDataFromLocalStorage(string gid, Action<string>? onCompleted, Action<string>? onError)
    {
        if (!FileNames.IsPlain(gid))
        {
            onError?.Invoke(NotAFileName(gid));
            return;
        }
        if (Storage.HasFlag(StorageType.OfflineFolder))
        {
            var path = OfflinePath(gid);
            if (File.Exists(path))
            {
                onCompleted?.Invoke(File.ReadAllText(path, Encoding.UTF8));
                return;
            }
        }

        if (Storage.HasFlag(StorageType.Resources) && Packaged.LoadText(ResourcesFolder + "/" + gid) is { } packaged)
        {
            onCompleted?.Invoke(packaged);
            return;
        }

        onError?.Invoke("Spreadsheet " + gid + " not found");
    }
}
