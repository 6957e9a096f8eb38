/*
 * Lays children out in a row or column, with IsVertical choosing the main axis. PreferredSize sums
 * the children along that axis and takes the largest across it; Arrange measures them again
 * against the group's Rect, shares out spare room and places them in order. Both start from
 * LaidOutChildren, so inactive and ignored children count in neither. Arrange reads self.Rect, so
 * the group's own rectangle must be resolved first.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Children one after another along one axis at their preferred sizes; leftover room goes to flexible children.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children fill the group's inner size across the axis (otherwise they keep their preferred size).</summary>
    public bool StretchChildren { get; set; } = true;

    internal abstract bool IsVertical { get; }

    internal override Vector2 PreferredSize(RectTransform self, UILayoutContext context, float width)
    {
        var children = LaidOutChildren(self);
        var innerWidth = width - Padding.Horizontal;
        float main = 0f, cross = 0f;
        foreach (var child in children)
        {
            // A stretched column child is measured at the inner width it will get, because its
            // height can depend on that width, as wrapped text does.
            var p = UILayout.PreferredSize(child, context, IsVertical && StretchChildren ? innerWidth : null);
            main += IsVertical ? p.Y : p.X;
            cross = MathF.Max(cross, IsVertical ? p.X : p.Y);
        }
        // Gaps lie only between children: three at spacing 10 add 20, and the Max keeps an empty
        // group from adding -10.
        main += Spacing * MathF.Max(0, children.Count - 1);
        return IsVertical
            ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
            : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
    }

    internal override void Arrange(RectTransform self, UILayoutContext context)
    {
        var children = LaidOutChildren(self);
        var r = self.Rect;
        var innerX = r.X + Padding.Left;
        var innerTop = r.YMax - Padding.Top;
        var innerW = MathF.Max(0f, r.Width - Padding.Horizontal);
        var innerH = MathF.Max(0f, r.Height - Padding.Vertical);
        var sizes = new Vector2[children.Count];
        float used = 0f, flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var crossSize = IsVertical ? innerW : innerH;
            var p = UILayout.PreferredSize(child, context, IsVertical && StretchChildren ? innerW : null);
            sizes[i] = IsVertical
                ? new Vector2(StretchChildren ? crossSize : p.X, p.Y)
                : new Vector2(p.X, StretchChildren ? crossSize : p.Y);
            used += IsVertical ? sizes[i].Y : sizes[i].X;
            flexTotal += Flexible(child);
        }
        used += Spacing * MathF.Max(0, children.Count - 1);
        var leftover = (IsVertical ? innerH : innerW) - used;
        if (leftover > 0f && flexTotal > 0f)
        {
            for (var i = 0; i < children.Count; i++)
            {
                // Dividing by the total makes the shares add up to the whole leftover: 60 units at
                // weights 1 and 2 become 20 and 40.
                var extra = leftover * Flexible(children[i]) / flexTotal;
                sizes[i] += IsVertical ? new Vector2(0f, extra) : new Vector2(extra, 0f);
            }
            leftover = 0f;
        }
        // Overflowing children give a negative leftover; clamped to zero, they start at the
        // leading padding edge and run past the far one, whatever ChildAlignment says.
        leftover = MathF.Max(0f, leftover);
        var x = innerX + (IsVertical ? 0f : leftover * AlignX(ChildAlignment));
        // Local y points up, so a column starts at the inner top and moves down by subtracting.
        var y = innerTop - (IsVertical ? leftover * AlignDown(ChildAlignment) : 0f);
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            if (IsVertical)
            {
                Place(self, children[i], innerX + (innerW - s.X) * AlignX(ChildAlignment), y, s);
                y -= s.Y + Spacing;
            }
            else
            {
                Place(self, children[i], x, innerTop - (innerH - s.Y) * AlignDown(ChildAlignment), s);
                x += s.X + Spacing;
            }
        }
    }

    private float Flexible(RectTransform child) =>
        child.SceneObject.GetComponent<LayoutElement>() is { } e ? (IsVertical ? e.FlexibleHeight : e.FlexibleWidth) : 0f;
}
