using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A UI drawing surface. A root canvas (no canvas above it) takes the window's pixel rectangle
/// and a scale factor from a reference width; the component's enabled flag switches its drawing.
/// </summary>
public class Canvas : Component
{
    /// <summary>Canvas units across the reference width.</summary>
    public const float ReferenceWidth = 1125f;

    public int SortOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Window;

    /// <summary>The camera that draws this canvas when <see cref="RenderMode"/> is <see cref="CanvasRenderMode.Camera"/>.</summary>
    public UICamera? Camera { get; set; }

    /// <summary>The canvas's rectangle in pixels of its target (window or camera target), y down.</summary>
    public Rect PixelRect { get; internal set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;
}
