namespace Engine.Platform;

/// <summary>Everything the host provides of the operating system, reachable from the running engine.</summary>
public sealed class PlatformServices
{
    public required IPreferencesStore Preferences { get; init; }
    public required IWebClient Web { get; init; }
    public required IPackagedResources Resources { get; init; }
    public required UserFolders Folders { get; init; }
    public required IDisplay Display { get; init; }
    public required IGallerySaver Gallery { get; init; }
    public required IShareSheet Share { get; init; }
    public required IBrowser Browser { get; init; }
    public required ILocalClock Clock { get; init; }
    /// <summary>The main thread's work queue, drained by the engine that runs on this platform each frame.</summary>
    public MainThreadQueue MainThread { get; init; } = new();
    /// <summary>The system clipboard's text; hosts without one keep it in the process.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Linux;
    public string VersionText { get; init; } = "1.0.0";
    /// <summary>Frames per second the host aims for; settable by the app.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
