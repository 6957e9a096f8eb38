using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// The layout pass: from a tree and its parent's rectangle to every rect transform's rectangle,
/// local position and world matrix. Layout groups and content-size fitters run on the way down;
/// inactive objects are skipped. Nothing here draws.
/// </summary>
internal static class UILayout
{
    /// <summary>A rectangle (relative to its pivot) and the pivot's position in the parent's local space.</summary>
    public static (Rect Rect, Vector2 Position) Place(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var aMin = parent.Min + anchorMin * parent.Size;
        var aMax = parent.Min + anchorMax * parent.Size;
        var size = aMax - aMin + sizeDelta;
        var position = aMin + (aMax - aMin) * pivot + anchoredPosition;
        return (new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), position);
    }

    public static (Rect Rect, Vector2 Position) Place(Rect parent, RectTransform rt) =>
        Place(parent, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);

    /// <summary>The matrix from canvas units (y up, origin at the pivot) to target pixels (y down).</summary>
    public static Matrix3x2 CanvasToPixels(Rect pixelRect, Vector2 pivot, float scaleX, float scaleY) =>
        Matrix3x2.CreateScale(scaleX, -scaleY)
        * Matrix3x2.CreateTranslation(pixelRect.X + pivot.X * pixelRect.Width, pixelRect.Y + (1f - pivot.Y) * pixelRect.Height);

    /// <summary>Lays out a root canvas over a pixel rectangle at the given pixels per unit.</summary>
    public static void ResolveRoot(RectTransform root, Rect pixelRect, float scaleX, float scaleY, UILayoutContext context)
    {
        PlaceRoot(root, pixelRect, scaleX, scaleY);
        ResolveChildren(root, context);
    }

    /// <summary>Gives a root canvas its rectangle in canvas units and its mapping to pixels, leaving its children alone.</summary>
    public static void PlaceRoot(RectTransform root, Rect pixelRect, float scaleX, float scaleY)
    {
        var w = pixelRect.Width / scaleX;
        var h = pixelRect.Height / scaleY;
        var rect = new Rect(-root.Pivot.X * w, -root.Pivot.Y * h, w, h);
        root.SetRootResolved(rect, CanvasToPixels(pixelRect, root.Pivot, scaleX, scaleY));
    }

    /// <summary>Lays out one object and everything below it inside its parent's rectangle.</summary>
    public static void Resolve(RectTransform rt, Rect parentRect, Matrix3x2 parentWorld, UILayoutContext context)
    {
        if (!rt.SceneObject.ActiveSelf || !rt.SceneObject.IsAlive || rt.SceneObject.IsDestroying)
        {
            return;
        }
        var (rect, position) = Place(parentRect, rt);
        if (rt.SceneObject.GetComponent<RatioFitter>() is { Enabled: true } aspect && aspect.AspectRatio > 0f)
        {
            var fit = MathF.Min(rect.Width / aspect.AspectRatio, rect.Height);
            var scale = MathF.Max(fit, MathF.Min(rect.Width / (aspect.AspectRatio * aspect.MaxWidths), fit * aspect.MaxGrowth));
            var size = new Vector2(scale * aspect.AspectRatio, scale);
            rect = new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
        }
        rt.SetResolved(rect, position, parentWorld);
        if (rt.SceneObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter)
        {
            Fit(rt, fitter, parentRect, context);
            (rect, position) = Place(parentRect, rt);
            rt.SetResolved(rect, position, parentWorld);
        }
        ResolveChildren(rt, context);
    }

    /// <summary>Lays out the children of an object whose own rectangle is already resolved.</summary>
    public static void ResolveChildren(RectTransform rt, UILayoutContext context)
    {
        if (rt.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            group.Arrange(rt, context);
        }
        foreach (var child in rt.SceneObject.Children)
        {
            if (child.Transform is RectTransform crt)
            {
                Resolve(crt, rt.Rect, rt.LayoutWorld, context);
            }
        }
        if (rt.SceneObject.GetComponent<ScrollView>() is { Enabled: true } scroll && scroll.ClampContent()
            && scroll.Content is { } content && content.Parent is RectTransform holder)
        {
            Resolve(content, holder.Rect, holder.LayoutWorld, context);
        }
    }

    /// <summary>The size an object asks for: its layout element, else its group, label or current size.</summary>
    public static Vector2 PreferredSize(RectTransform rt, UILayoutContext context, float? availableWidth = null)
    {
        var obj = rt.SceneObject;
        Vector2 size;
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            size = group.PreferredSize(rt, context, availableWidth ?? rt.Rect.Width);
        }
        else if (obj.GetComponent<Label>() is { Enabled: true } label)
        {
            size = context.MeasureLabel(label, label.Wrap ? availableWidth ?? rt.Rect.Width : null);
        }
        else
        {
            size = new Vector2(
                rt.AnchorMin.X == rt.AnchorMax.X ? rt.SizeDelta.X : rt.Rect.Width,
                rt.AnchorMin.Y == rt.AnchorMax.Y ? rt.SizeDelta.Y : rt.Rect.Height);
        }
        if (obj.GetComponent<LayoutElement>() is { Enabled: true } element)
        {
            if (element.PreferredWidth >= 0f)
            {
                size.X = element.PreferredWidth;
            }
            if (element.PreferredHeight >= 0f)
            {
                size.Y = element.PreferredHeight;
            }
        }
        return size;
    }

    private static void Fit(RectTransform rt, ContentSizeFitter fitter, Rect parentRect, UILayoutContext context)
    {
        if (fitter.HorizontalFit == FitMode.PreferredSize)
        {
            var width = PreferredSize(rt, context).X;
            rt.SizeDelta = rt.SizeDelta with { X = width - (rt.AnchorMax.X - rt.AnchorMin.X) * parentRect.Width };
            var (rect, _) = Place(parentRect, rt);
            rt.Rect = rect;
        }
        if (fitter.VerticalFit == FitMode.PreferredSize)
        {
            var height = PreferredSize(rt, context, rt.Rect.Width).Y;
            rt.SizeDelta = rt.SizeDelta with { Y = height - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentRect.Height };
        }
    }
}
