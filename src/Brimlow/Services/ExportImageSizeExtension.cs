using Engine;
using Engine.Logging;

namespace Services;

/// <summary>Pixel dimensions of the export sizes.</summary>
public static class ExportImageSizeExtension
{
    /// <summary>The display's resolution for <see cref="ExportImageSize.Wallpaper"/>; 1024 × 1024 for anything else.</summary>
    public static (int Width, int Height) GetResolution(this ExportImageSize size)
    {
        if (size == ExportImageSize.Wallpaper && EngineRuntime.Current?.Platform.Display.Resolution is { } r)
        {
            if (r.X >= 1 && r.Y >= 1)
            {
                return ((int)r.X, (int)r.Y);
            }
            // Some monitors (and virtual displays) report no size: export the square picture instead.
            Log.Warning($"The display reports a resolution of {r.X} x {r.Y}; the wallpaper is exported at 1024 x 1024.");
        }
        return (1024, 1024);
    }
}
