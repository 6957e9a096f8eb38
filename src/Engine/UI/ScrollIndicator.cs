using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A thin rounded bar along the edge of the scroll view above it that shows where the content is
/// scrolled to. It appears while the content moves and fades out shortly after. Put it as the last
/// child of the scroll view, stretched over it.
/// </summary>
public class ScrollIndicator : Graphic
{
    private const float HoldSeconds = 0.6f;
    private const float FadeSeconds = 0.25f;
    private Vector2 _lastPosition = new(float.NaN);
    private float _sinceMove = float.PositiveInfinity;

    public ScrollIndicator()
    {
        RaycastTarget = false;
        Color = new Color(0f, 0f, 0f, 0.35f);
    }

    /// <summary>Bar thickness and its gap to the edge, in canvas units.</summary>
    public float Thickness { get; set; } = 8f;

    public float Margin { get; set; } = 6f;

    /// <summary>Keep the bar visible even while nothing moves.</summary>
    public bool AlwaysVisible { get; set; }

    /// <summary>0 (hidden) to 1 (fully shown).</summary>
    public float Visibility => AlwaysVisible ? 1f : Math.Clamp(1f - (_sinceMove - HoldSeconds) / FadeSeconds, 0f, 1f);

    private ScrollView? View => SceneObject.Parent?.GetComponentInParent<ScrollView>();

    protected override void OnFrame()
    {
        var position = View?.NormalizedPosition ?? Vector2.Zero;
        _sinceMove = position != _lastPosition && !float.IsNaN(_lastPosition.X) ? 0f : _sinceMove + (float)Time.DeltaTime;
        _lastPosition = position;
    }

    internal override void Draw(UIDrawContext context)
    {
        if (Visibility <= 0f || RectTransform is not { } rt)
        {
            return;
        }
        var color = DrawColor.WithAlpha(DrawColor.A * Visibility);
        var radius = Thickness * UIMath.ScaleY(rt.LayoutWorld) / 2f;
        var (vertical, horizontal) = Bars();
        if (vertical is { } v)
        {
            context.Rounded.Fill(v, color, radius);
        }
        if (horizontal is { } h)
        {
            context.Rounded.Fill(h, color, radius);
        }
    }

    /// <summary>The bars in pixels as of the last layout; null on an axis that does not scroll.</summary>
    internal (Rect? Vertical, Rect? Horizontal) Bars()
    {
        if (View is not { } view || RectTransform is not { } rt)
        {
            return (null, null);
        }
        var bounds = UIMath.Bounds(rt.Rect, rt.LayoutWorld);
        var scale = UIMath.ScaleY(rt.LayoutWorld);
        var range = view.ScrollRange * scale;
        var normalized = view.NormalizedPosition;
        var thick = Thickness * scale;
        var margin = Margin * scale;
        Rect? vertical = null, horizontal = null;
        if (view.Vertical && range.Y > 0f)
        {
            var track = bounds.Height - 2f * margin;
            var length = MathF.Max(thick * 4f, track * bounds.Height / (bounds.Height + range.Y));
            vertical = new Rect(bounds.XMax - margin - thick, bounds.Y + margin + (1f - normalized.Y) * (track - length), thick, length);
        }
        if (view.Horizontal && range.X > 0f)
        {
            var track = bounds.Width - 2f * margin;
            var length = MathF.Max(thick * 4f, track * bounds.Width / (bounds.Width + range.X));
            horizontal = new Rect(bounds.X + margin + normalized.X * (track - length), bounds.YMax - margin - thick, length, thick);
        }
        return (vertical, horizontal);
    }
}
