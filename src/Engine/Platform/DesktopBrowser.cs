using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Opens absolute http and https addresses in the system's default browser (<c>xdg-open</c>,
/// <c>open</c>, <c>explorer</c>), started without a shell; every other address is refused and logged.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly RuntimePlatform _platform;
    private readonly IProcessLauncher _launcher;

    public DesktopBrowser(RuntimePlatform platform, IProcessLauncher? launcher = null)
    {
        _platform = platform;
        _launcher = launcher ?? new ProcessLauncher();
    }

    public bool Open(string url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            Log.Error($"Refused to open '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        var program = _platform switch
        {
            RuntimePlatform.Windows => "explorer.exe",
            RuntimePlatform.MacOS => "open",
            _ => "xdg-open",
        };
        // The parsed, escaped form: it starts with the scheme, so it can never read as an option.
        return _launcher.Start(program, [address.AbsoluteUri]) != null;
    }

    internal static bool TryParseWebAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrEmpty(url) || url.Any(char.IsControl) || url != url.Trim())
        {
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        address = parsed;
        return true;
    }
}
