using System.Numerics;

namespace Engine.UI;

/// <summary>Places its active children on each layout pass; children's anchors, positions and sizes become driven.</summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>The size the children need when the group is <paramref name="width"/> wide.</summary>
    internal abstract Vector2 PreferredSize(RectTransform self, UILayoutContext context, float width);

    internal abstract void Arrange(RectTransform self, UILayoutContext context);

    internal List<RectTransform> LaidOutChildren(RectTransform self)
    {
        var list = new List<RectTransform>();
        foreach (var child in self.SceneObject.Children)
        {
            if (child.IsAlive && !child.IsDestroying && child.ActiveSelf && child.Transform is RectTransform rt
                && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                list.Add(rt);
            }
        }
        return list;
    }

    /// <summary>Puts a child's rectangle at a top-left corner and size given in the group's local space.</summary>
    internal static void Place(RectTransform self, RectTransform child, float left, float top, Vector2 size)
    {
        var r = self.Rect;
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(
            left + child.Pivot.X * size.X - r.X,
            top - (1f - child.Pivot.Y) * size.Y - r.YMax);
    }

    /// <summary>0, 0.5 or 1 along x for the alignment.</summary>
    internal static float AlignX(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => 0.5f,
        _ => 1f,
    };

    /// <summary>0 for top, 0.5 for middle, 1 for bottom.</summary>
    internal static float AlignDown(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 0.5f,
        _ => 1f,
    };
}
