namespace Services;

/// <summary>The sizes a picture can be exported at.</summary>
public enum ExportImageSize
{
    /// <summary>1024 × 1024 pixels.</summary>
    Square1K = 0,

    /// <summary>The resolution of the display the window is on.</summary>
    Wallpaper = 1,

    /// <summary>3840 × 2160 pixels.</summary>
    UltraHD4K = 2,

    /// <summary>A phone held upright: 1080 × 2400 pixels.</summary>
    PhonePortrait = 3,

    /// <summary>A width and height the user gives, each <see cref="ExportDimensions.MIN_SIDE"/> to <see cref="ExportDimensions.MAX_SIDE"/> pixels.</summary>
    Custom = 4,
}
