using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A UI drawing surface. A root canvas (no canvas above it) takes the window's pixel rectangle
/// and a scale factor; the component's enabled flag switches its drawing.
/// Scaling rule (<see cref="CanvasScaleMode.MatchWidth"/>): scale = min(pixel width / 1125,
/// pixel height / <see cref="MinCanvasHeight"/>, <see cref="MaxScaleFactor"/> × DPI scale). A portrait
/// window is thus exactly 1125 units across; a window wider than 9:16 keeps at least
/// <see cref="MinCanvasHeight"/> units of height and grows wider than 1125 units, so content laid out
/// at 1125 units sits centred with margins.
/// </summary>
public class Canvas : Component
{
    /// <summary>Canvas units across the reference width.</summary>
    public const float ReferenceWidth = 1125f;

    public int SortOrder { get; set; }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Window;

    /// <summary>The camera that draws this canvas when <see cref="RenderMode"/> is <see cref="CanvasRenderMode.Camera"/>.</summary>
    public UICamera? Camera { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchWidth;

    /// <summary>The fewest canvas units of height a window canvas keeps (9:16 at the reference width).</summary>
    public float MinCanvasHeight { get; set; } = 2000f;

    /// <summary>The largest pixels per canvas unit at DPI scale 1.</summary>
    public float MaxScaleFactor { get; set; } = float.PositiveInfinity;

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode, at DPI scale 1.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>The canvas's rectangle in pixels of its target (window or camera target), y down.</summary>
    public Rect PixelRect { get; internal set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>A window canvas knows its pixel rectangle and scale from the start, before the first layout pass.</summary>
    protected override void OnEnabled()
    {
        if (RenderMode == CanvasRenderMode.Window && Runtime?.Window is { } window && IsRootCanvas)
        {
            PixelRect = new Rect(0, 0, window.Width, window.Height);
            ScaleFactor = ComputeScaleFactor(window.Width, window.Height, window.DpiScale);
        }
    }

    /// <summary>The scale factor this canvas takes in a window of the given pixel size.</summary>
    public float ComputeScaleFactor(float pixelWidth, float pixelHeight, float dpiScale)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ConstantScaleFactor * dpiScale;
        }
        var scale = MathF.Min(pixelWidth / ReferenceWidth, MaxScaleFactor * dpiScale);
        if (MinCanvasHeight > 0f)
        {
            scale = MathF.Min(scale, pixelHeight / MinCanvasHeight);
        }
        return MathF.Max(scale, 1e-4f);
    }
}
