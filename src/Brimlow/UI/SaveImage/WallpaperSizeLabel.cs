using System.Numerics;
using Engine;
using Engine.UI;
using Services;

namespace UI;

/// <summary>Shows the wallpaper's pixel size, following the monitor the window is on.</summary>
internal sealed class WallpaperSizeLabel : Component
{
    private readonly Label _label = null!;
    private Vector2? _shown;

    protected override void OnFrame()
    {
        // Asked every frame (cheap), written only when the monitor or its mode changed.
        var display = Runtime?.Platform.Display.Resolution;
        if (display == _shown)
        {
            return;
        }
        _shown = display;
        _label.Text = ExportDimensions.Format(ExportImageSize.Wallpaper.GetResolution(display: Runtime?.Platform.Display));
    }
}
