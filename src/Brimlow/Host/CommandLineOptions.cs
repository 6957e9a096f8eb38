namespace Brimlow.Host;

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLineOptions
{
    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Quit cleanly after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last drawn frame is written as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Puts every user folder under this one.</summary>
    public string? DataDir { get; init; }

    public string? Scene { get; init; }

    /// <summary>Set for "render": a picture is rendered without the app's window.</summary>
    public RenderOptions? Render { get; init; }

    /// <summary>The window's size in pixels, asked for on the command line; null opens it as it was left.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Why the size given with --window was not taken; the window then opens as it would without it.</summary>
    public string? WindowSizeRefused { get; init; }

    /// <summary>Raylib's information lines go into the log too.</summary>
    public bool Verbose { get; init; }

    /// <summary>A picture whose design is restored once the app is up.</summary>
    public string? OpenPath { get; init; }
}
