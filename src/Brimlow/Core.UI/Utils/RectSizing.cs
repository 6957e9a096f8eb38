using Engine.UI;

namespace Core.UI;

internal static class RectSizing
{
    /// <summary>Sets the height with the current anchors, keeping the width.</summary>
    public static void SetHeight(RectTransform rect, float height)
    {
        var parentHeight = (rect.Parent as RectTransform)?.Rect.Height ?? 0f;
        var span = parentHeight * (rect.AnchorMax.Y - rect.AnchorMin.Y);
        rect.SizeDelta = rect.SizeDelta with { Y = height - span };
    }
}
