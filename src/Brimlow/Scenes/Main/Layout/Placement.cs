using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Brimlow.Scenes.Main.Layout;

/// <summary>A rect transform's authored placement, kept so a layout can put it back.</summary>
internal readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    public static Placement Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);

    /// <summary>At a fixed rectangle of the parent, from its lower-left corner.</summary>
    public static Placement At(Rect rect) => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, rect.Min, rect.Size);

    /// <summary>Over the parent, inset by the margins.</summary>
    public static Placement Fill(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-left - right, -bottom - top));

    /// <summary>A band across the parent's width at its top or bottom edge.</summary>
    public static Placement Band(float height, bool top)
    {
        var y = top ? 1f : 0f;
        return new(new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(0f, height));
    }

    public void ApplyTo(RectTransform rt) => rt.Set(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
}
