using System.Numerics;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>The keyboard's ring: an outline just outside an object, drawn over it and left out of its layout.</summary>
internal static class KeyRing
{
    public const string MARKER = "KeyboardCursor";

    public static SceneObject Add(SceneObject item, Color color, float outset, float radius)
    {
        SceneObject marker;
        RectTransform rect;
        if (item.GetComponent<RectMask>() != null && item.Parent != null && item.Transform is RectTransform place)
        {
            // An object that clips what it holds (a text field) would clip its own ring: the ring
            // stands beside it instead, over the same place.
            marker = item.Parent.AddUIChild(MARKER);
            rect = marker.Rect();
            rect.AnchorMin = place.AnchorMin;
            rect.AnchorMax = place.AnchorMax;
            rect.Pivot = place.Pivot;
            rect.OffsetMin = place.OffsetMin - new Vector2(outset, outset);
            rect.OffsetMax = place.OffsetMax + new Vector2(outset, outset);
        }
        else
        {
            marker = item.AddUIChild(MARKER);
            rect = marker.Rect().Stretch();
            rect.OffsetMin = new Vector2(-outset, -outset);
            rect.OffsetMax = new Vector2(outset, outset);
        }
        marker.AddComponent<LayoutElement>().IgnoreLayout = true;
        var ring = marker.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.OutlineColor = color;
        ring.OutlineThickness = 6f;
        ring.CornerRadius = radius;
        ring.RaycastTarget = false;
        return marker;
    }
}
