using System.Numerics;
using Engine;
using Engine.UI;

namespace Core.UI;

internal static class TransformPlacement
{
    /// <summary>
    /// Moves a transform to a world position. The layout pass places a rect transform from its
    /// anchored position, so for those the move goes into the anchored position too, or the next
    /// layout would undo it.
    /// </summary>
    public static void SetWorldPosition(Transform transform, Vector3 position)
    {
        if (transform is not RectTransform rect)
        {
            transform.Position = position;
            return;
        }
        var before = rect.LocalPosition;
        rect.Position = position;
        var after = rect.LocalPosition;
        rect.AnchoredPosition += new Vector2(after.X - before.X, after.Y - before.Y);
    }
}
