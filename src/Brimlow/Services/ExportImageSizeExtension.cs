using Engine.Logging;
using Engine.Platform;

namespace Services;

/// <summary>Pixel dimensions of the export sizes.</summary>
public static class ExportImageSizeExtension
{
    /// <summary>
    /// The resolution of <paramref name="display"/> for <see cref="ExportImageSize.Wallpaper"/>, the fixed
    /// sizes of 4K and the phone, <paramref name="custom"/> for <see cref="ExportImageSize.Custom"/> when it
    /// is a valid size; 1024 × 1024 for anything else (a wallpaper without a display among them).
    /// </summary>
    public static (int Width, int Height) GetResolution(this ExportImageSize size, (int Width, int Height)? custom = null, IDisplay? display = null)
    {
        switch (size)
        {
            case ExportImageSize.UltraHD4K:
                return (3840, 2160);
            case ExportImageSize.PhonePortrait:
                return (1080, 2400);
            case ExportImageSize.Custom when custom is { } c && ExportDimensions.IsValid(c):
                return c;
            case ExportImageSize.Wallpaper when display?.Resolution is { } r:
                if (r.X >= 1 && r.Y >= 1)
                {
                    return ((int)r.X, (int)r.Y);
                }
                // Some monitors (and virtual displays) report no size: export the square picture instead.
                Log.Warning($"The display reports a resolution of {r.X} x {r.Y}; the wallpaper is exported at 1024 x 1024.");
                break;
        }
        return (1024, 1024);
    }
}
