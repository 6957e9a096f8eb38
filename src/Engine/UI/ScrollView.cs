using System.Numerics;
using Engine.Graphics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Scrolls its <see cref="Content"/> inside its own rectangle and clips its children to it. The
/// wheel (fractional deltas welcome) eases the content by <see cref="ScrollSensitivity"/> units a
/// notch; a drag moves it with the pointer and, with inertia, it glides on and slows down. The content
/// never leaves the view: a content smaller than the view sits at the top-left. Under the pointer,
/// Up, Down, Page Up, Page Down, Home and End scroll it too. A drag or wheel across
/// an axis this view does not scroll goes to the scroll view above it. Pointer events reach it through
/// graphics: give the view (or its children) a raycast target, e.g. a clear image, where it should take them.
/// </summary>
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    private const float WheelEasing = 20f;
    private Vector2 _wheelPending;
    private ScrollView? _forwardDrag;
    private long _lastDragFrame = -1;

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the velocity kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float ScrollSensitivity { get; set; } = 150f;

    /// <summary>The content's current velocity in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised when the content moved, with <see cref="NormalizedPosition"/>.</summary>
    public AuthoredEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>How far the content can move on each axis, in canvas units (0 when it fits).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (!TryBounds(out var content, out var view))
            {
                return Vector2.Zero;
            }
            return Vector2.Max(Vector2.Zero, content.Size - view.Size);
        }
    }

    /// <summary>x: 0 at the left end, 1 at the right end; y: 1 at the top, 0 at the bottom (as of the last layout).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var c, out var v))
            {
                return new Vector2(0f, 1f);
            }
            var range = Vector2.Max(Vector2.Zero, c.Size - v.Size);
            var x = range.X > 0f ? Math.Clamp((v.X - c.X) / range.X, 0f, 1f) : 0f;
            var y = range.Y > 0f ? 1f - Math.Clamp((c.YMax - v.YMax) / range.Y, 0f, 1f) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null || !TryBounds(out var c, out var v))
            {
                return;
            }
            var range = Vector2.Max(Vector2.Zero, c.Size - v.Size);
            var wantX = v.X - Math.Clamp(value.X, 0f, 1f) * range.X;
            var wantTop = v.YMax + (1f - Math.Clamp(value.Y, 0f, 1f)) * range.Y;
            Move(new Vector2(wantX - c.X, wantTop - c.YMax));
            Velocity = Vector2.Zero;
            _wheelPending = Vector2.Zero;
        }
    }

    /// <summary>Stops gliding and any eased wheel movement.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        _wheelPending = Vector2.Zero;
    }

    /// <summary>Moves the content by <paramref name="delta"/> canvas units at once (positive y shows what lies further down), stopping any glide.</summary>
    public void ScrollBy(Vector2 delta)
    {
        StopMovement();
        Move(Mask(delta));
    }

    public void OnPointerDown(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        var d = eventData.Position - eventData.PressPosition;
        var across = (!Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) || (!Vertical && MathF.Abs(d.Y) > MathF.Abs(d.X));
        if (across && ParentScrollView() is { } parent)
        {
            _forwardDrag = parent;
            parent.OnBeginDrag(eventData);
            return;
        }
        IsDragging = true;
        StopMovement();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_forwardDrag != null)
        {
            _forwardDrag.OnDrag(eventData);
            return;
        }
        if (!IsDragging)
        {
            return;
        }
        var local = Mask(PixelsToLocal(eventData.Delta));
        Move(local);
        var dt = Runtime?.Time.DeltaTime ?? 0.0;
        if (dt > 0.0)
        {
            var measured = local / (float)dt;
            Velocity = _lastDragFrame == (Runtime?.Time.FrameCount ?? 0) - 1 ? Vector2.Lerp(Velocity, measured, 0.6f) : measured;
        }
        _lastDragFrame = Runtime?.Time.FrameCount ?? 0;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_forwardDrag != null)
        {
            _forwardDrag.OnEndDrag(eventData);
            _forwardDrag = null;
            return;
        }
        IsDragging = false;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        var wheel = eventData.ScrollDelta;
        if (Horizontal && Runtime?.Input.IsShiftDown == true && wheel.X == 0f)
        {
            // Shift turns a plain wheel sideways, for mice without a horizontal wheel.
            wheel = new Vector2(-wheel.Y, 0f);
        }
        var parent = ParentScrollView();
        if (!Vertical && MathF.Abs(wheel.Y) > MathF.Abs(wheel.X))
        {
            if (parent != null)
            {
                parent.OnScroll(eventData);
                return;
            }
            wheel = new Vector2(-wheel.Y, 0f);
        }
        else if (!Horizontal && MathF.Abs(wheel.X) > MathF.Abs(wheel.Y) && parent != null)
        {
            parent.OnScroll(eventData);
            return;
        }
        Velocity = Vector2.Zero;
        _wheelPending += Mask(new Vector2(-wheel.X, -wheel.Y) * ScrollSensitivity);
    }

    /// <summary>
    /// Keys for the scroll view under the pointer: Up and Down a notch, Page Up and Page Down most of
    /// a view, Home and End to the ends. True when a key moved it.
    /// </summary>
    internal bool ScrollByKeys(IReadOnlyList<Key> keys)
    {
        if (!Vertical || !TryBounds(out _, out var view))
        {
            return false;
        }
        var used = false;
        foreach (var key in keys)
        {
            var delta = key switch
            {
                Key.Down => ScrollSensitivity,
                Key.Up => -ScrollSensitivity,
                Key.PageDown => view.Height * 0.9f,
                Key.PageUp => -view.Height * 0.9f,
                _ => 0f,
            };
            if (delta != 0f)
            {
                Velocity = Vector2.Zero;
                _wheelPending += new Vector2(0f, delta);
                used = true;
            }
            else if (key is Key.Home or Key.End)
            {
                NormalizedPosition = NormalizedPosition with { Y = key == Key.Home ? 1f : 0f };
                used = true;
            }
        }
        return used;
    }

    protected override void OnFrame()
    {
        var dt = (float)Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        if (_wheelPending != Vector2.Zero)
        {
            var step = _wheelPending * (1f - MathF.Exp(-WheelEasing * dt));
            if (_wheelPending.Length() < 0.5f)
            {
                step = _wheelPending;
            }
            _wheelPending -= step;
            Move(step);
        }
        if (IsDragging)
        {
            // A pointer held still stops the glide it would start on release.
            if (_lastDragFrame < Time.FrameCount - 1)
            {
                Velocity = Vector2.Zero;
            }
            return;
        }
        if (Inertia && Velocity != Vector2.Zero)
        {
            Move(Velocity * dt);
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1f)
            {
                Velocity = Vector2.Zero;
            }
        }
    }

    protected override void OnDisabled()
    {
        IsDragging = false;
        _forwardDrag = null;
        StopMovement();
    }

    /// <summary>Keeps the content inside the view after layout; true when it had to move.</summary>
    internal bool ClampContent()
    {
        if (Content == null || !TryBounds(out var c, out var v))
        {
            return false;
        }
        var offset = new Vector2(
            Horizontal ? ClampStart(c.X, c.XMax, v.X, v.XMax) : 0f,
            Vertical ? -ClampStart(-c.YMax, -c.Y, -v.YMax, -v.Y) : 0f);
        if (MathF.Abs(offset.X) < 1e-3f && MathF.Abs(offset.Y) < 1e-3f)
        {
            return false;
        }
        Content.AnchoredPosition += offset;
        if (MathF.Abs(offset.X) >= 1e-3f)
        {
            Velocity = Velocity with { X = 0f };
            _wheelPending = _wheelPending with { X = 0f };
        }
        if (MathF.Abs(offset.Y) >= 1e-3f)
        {
            Velocity = Velocity with { Y = 0f };
            _wheelPending = _wheelPending with { Y = 0f };
        }
        return true;
    }

    /// <summary>The shift along one axis that keeps [min, max] covering the view, or at the view's start when shorter.</summary>
    private static float ClampStart(float min, float max, float viewMin, float viewMax)
    {
        if (max - min <= viewMax - viewMin || min > viewMin)
        {
            return viewMin - min;
        }
        return max < viewMax ? viewMax - max : 0f;
    }

    private void Move(Vector2 delta)
    {
        if (Content == null || delta == Vector2.Zero)
        {
            return;
        }
        Content.AnchoredPosition += delta;
        if (Content.Parent is RectTransform holder)
        {
            var (rect, position) = UILayout.Place(holder.Rect, Content);
            Content.SetResolved(rect, position, holder.LayoutWorld);
        }
        if (ClampContent() && Content.Parent is RectTransform h)
        {
            var (rect, position) = UILayout.Place(h.Rect, Content);
            Content.SetResolved(rect, position, h.LayoutWorld);
        }
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private Vector2 PixelsToLocal(Vector2 pixels)
    {
        var holder = Content?.Parent as RectTransform ?? Transform as RectTransform;
        return holder != null && Matrix3x2.Invert(holder.LayoutWorld, out var inverse)
            ? Vector2.TransformNormal(pixels, inverse)
            : pixels;
    }

    /// <summary>The content's and the view's rectangles in the content's parent space, as of the last layout.</summary>
    private bool TryBounds(out Rect content, out Rect view)
    {
        content = default;
        view = default;
        if (Content is not { IsAliveObject: true } c || c.Parent is not RectTransform holder)
        {
            return false;
        }
        var p = new Vector2(c.LocalPosition.X, c.LocalPosition.Y);
        content = new Rect(p.X + c.Rect.X, p.Y + c.Rect.Y, c.Rect.Width, c.Rect.Height);
        view = holder.Rect;
        return true;
    }

    private ScrollView? ParentScrollView() => SceneObject.Parent?.GetComponentInParent<ScrollView>() is { IsActiveAndEnabled: true } s ? s : null;
}
