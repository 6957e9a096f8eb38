using Engine;

namespace Services;

/// <summary>Pixel dimensions of the export sizes.</summary>
public static class ExportImageSizeExtension
{
    /// <summary>The display's resolution for <see cref="ExportImageSize.Wallpaper"/>; 1024 × 1024 for anything else.</summary>
    public static (int Width, int Height) GetResolution(this ExportImageSize size)
    {
        if (size == ExportImageSize.Wallpaper && EngineRuntime.Current?.Platform.Display.Resolution is { } r && r.X >= 1 && r.Y >= 1)
        {
            return ((int)r.X, (int)r.Y);
        }
        return (1024, 1024);
    }
}
