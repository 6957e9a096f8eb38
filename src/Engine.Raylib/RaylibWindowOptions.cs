namespace Engine.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibWindowOptions
{
    public string Title { get; init; } = "Brimlow";

    /// <summary>The portrait window's size in pixels at a DPI scale of 1 (on a portrait monitor); scaled by the monitor's DPI and fitted to it.</summary>
    public int Width { get; init; } = 480;

    public int Height { get; init; } = 1040;

    /// <summary>Opens at exactly <see cref="Width"/> × <see cref="Height"/> pixels (within the smallest window and the monitor), wherever the window system puts it.</summary>
    public bool ExactSize { get; init; }

    /// <summary>Where the window was left last time; ignored when it is off every monitor.</summary>
    public Engine.Platform.WindowPlacement? Remembered { get; init; }

    /// <summary>The smallest window, in pixels at a DPI scale of 1: below it labels get too small to read.</summary>
    public int MinWidth { get; init; } = 360;

    public int MinHeight { get; init; } = 560;

    /// <summary>A PNG shown as the window's icon; nothing happens when it is missing.</summary>
    public string? IconPath { get; init; }

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Keeps a copy of every presented frame so the last one can be read after the loop ends.</summary>
    public bool KeepLastFrame { get; init; }

    /// <summary>The folder glyph atlases are kept in between runs; none: fonts are rasterised at every start.</summary>
    public string? GlyphAtlasFolder { get; init; }

    /// <summary>Presents an unchanged frame from the last one's picture instead of rasterising it again; off draws every frame straight.</summary>
    public bool ReuseUnchangedFrames { get; init; } = true;

    /// <summary>Passes Raylib's information lines into the log too, not only its warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Opens the window unseen (tests that draw only into render targets).</summary>
    public bool Hidden { get; init; }

    /// <summary>Simulated safe-area insets in window pixels; null reads BRIMLOW_SAFE_AREA ("top,right,bottom,left").</summary>
    public SafeAreaInsets? SafeAreaInsets { get; init; }
}
