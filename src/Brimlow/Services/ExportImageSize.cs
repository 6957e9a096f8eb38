namespace Services;

/// <summary>The sizes a picture can be exported at.</summary>
public enum ExportImageSize
{
    /// <summary>1024 × 1024 pixels.</summary>
    Square1K = 0,

    /// <summary>The display's resolution.</summary>
    Wallpaper = 1,
}
