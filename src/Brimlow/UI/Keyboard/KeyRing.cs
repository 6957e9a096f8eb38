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
        // An object that clips what it holds (a text field) would cut off a ring around it: the ring
        // goes just inside its edge instead.
        var inset = item.GetComponent<RectMask>() != null;
        var marker = item.AddUIChild(MARKER);
        var rect = marker.Rect().Stretch();
        var grow = inset ? 0f : outset;
        rect.OffsetMin = new Vector2(-grow, -grow);
        rect.OffsetMax = new Vector2(grow, grow);
        marker.AddComponent<LayoutElement>().IgnoreLayout = true;
        var ring = marker.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.OutlineColor = color;
        ring.OutlineThickness = 6f;
        ring.CornerRadius = inset ? radius - outset : radius;
        ring.RaycastTarget = false;
        return marker;
    }
}
