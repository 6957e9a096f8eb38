using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// The placement of a UI object inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own rectangle), the anchored position of the pivot relative to the
/// anchors, and the size delta added to the anchors' span. Units are canvas units, y up; the
/// local origin is the pivot. A root canvas maps its units to pixels of its target (y down), so the
/// world space of a window canvas is the window's pixel space.
/// </summary>
public class RectTransform : Transform
{
    private Matrix3x2? _rootMatrix;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle in local coordinates (relative to the pivot), as of the last layout pass.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>The world matrix as of the last layout pass (pixels of the canvas's target).</summary>
    internal Matrix3x2 LayoutWorld { get; set; } = Matrix3x2.Identity;

    /// <summary>
    /// Local placement in the parent's space; for a root canvas, the mapping from canvas units
    /// (y up, origin at the pivot) to target pixels (y down, origin top-left).
    /// </summary>
    public override Matrix3x2 LocalMatrix => _rootMatrix ?? base.LocalMatrix;

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets anchors, pivot, position and size in one call; returns this for chaining.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>The four corners in world space (pixels of the canvas's target), as of the last layout pass:
    /// bottom-left, top-left, top-right, bottom-right in canvas terms.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = Rect;
        var m = LayoutWorld;
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), m),
            Vector2.Transform(new Vector2(r.X, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        ];
    }

    /// <summary>The axis-aligned bounds of the rectangle in target pixels, as of the last layout pass.</summary>
    public Rect PixelBounds => UIMath.Bounds(Rect, LayoutWorld);

    /// <summary>Whether a point in target pixels falls inside the rectangle (rotation and scale included).</summary>
    public bool ContainsPixel(Vector2 pixel) =>
        Matrix3x2.Invert(LayoutWorld, out var inverse) && Rect.Contains(Vector2.Transform(pixel, inverse));

    internal bool IsAliveObject => SceneObject is { IsAlive: true };

    internal void SetResolved(Rect rect, Vector2 localPosition, Matrix3x2 parentWorld)
    {
        _rootMatrix = null;
        Rect = rect;
        LocalPosition = new Vector3(localPosition, LocalPosition.Z);
        LayoutWorld = base.LocalMatrix * parentWorld;
    }

    internal void SetRootResolved(Rect rect, Matrix3x2 toPixels)
    {
        Rect = rect;
        _rootMatrix = toPixels;
        LayoutWorld = toPixels;
    }

    protected internal override void OnParentChanged() => _rootMatrix = null;
}
