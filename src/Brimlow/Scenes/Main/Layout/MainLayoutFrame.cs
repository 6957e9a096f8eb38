using System.Numerics;
using Engine.Graphics;

namespace Brimlow.Scenes.Main.Layout;

/// <summary>
/// One window's layout: the canvas scale (pixels per unit) and the parts' rectangles in canvas units,
/// origin at the canvas's lower-left corner, y up. The panel holds the tab bar and the tab content.
/// </summary>
internal sealed record MainLayoutFrame(bool Landscape, float Scale, Vector2 CanvasSize, Rect Header, Rect Preview, Rect Panel, Rect TabBar)
{
    /// <summary>The panel less its tab bar: where the tab's page goes.</summary>
    public Rect PanelContent => Landscape
        ? new Rect(Panel.X, Panel.Y, Panel.Width, Panel.Height - TabBar.Height)
        : new Rect(Panel.X, TabBar.YMax, Panel.Width, Panel.Height - TabBar.Height);

    /// <summary>A rectangle of this layout in window pixels (origin top-left, y down).</summary>
    public Rect ToPixels(Rect units) =>
        new(units.X * Scale, (CanvasSize.Y - units.YMax) * Scale, units.Width * Scale, units.Height * Scale);
}
