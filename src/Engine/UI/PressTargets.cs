using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// Finds what a pointer press could reach in the frame just drawn: each drawn raycast target's
/// click handler (or, for an area that takes presses and drags but no clicks, such as a colour
/// square, its press handler), within the clips it was drawn under, kept only where a press at its
/// centre would really reach it (nothing drawn over it there, and its button, if any, enabled).
/// </summary>
internal static class PressTargets
{
    public static List<PressTarget> Find(IReadOnlyList<(Graphic Graphic, Rect? Clip)> hits)
    {
        var found = new List<PressTarget>();
        var seen = new HashSet<SceneObject>();
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var (graphic, clip) = hits[i];
            if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled || graphic.RectTransform is not { } rt)
            {
                continue;
            }
            var bounds = clip is { } c ? rt.PixelBounds.Intersect(c) : rt.PixelBounds;
            if (bounds.IsEmpty || Handler(graphic.SceneObject) is not { } target
                || !seen.Add(target) || target.GetComponent<Button>() is { Interactable: false })
            {
                continue;
            }
            var top = PointerRouter.Raycast(hits, bounds.Center);
            if (top != null && Handler(top) == target)
            {
                found.Add(new PressTarget(target, bounds));
            }
        }
        return found;
    }

    // What a press on the object reaches: the nearest click handler, else the nearest press handler.
    private static SceneObject? Handler(SceneObject hit) =>
        PointerRouter.FindHandler<IPointerClickHandler>(hit) ?? PointerRouter.FindHandler<IPointerDownHandler>(hit);
}
