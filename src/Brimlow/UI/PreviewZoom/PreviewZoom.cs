using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace UI;

/// <summary>
/// Zoom and pan of the on-screen preview: the wheel zooms about the pointer, a drag pans while zoomed,
/// a double click fits the picture again. The picture never leaves a gap at the view's edges.
/// </summary>
internal sealed class PreviewZoom : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IPointerClickHandler
{
    public const float MAX_ZOOM = 4f;
    private const float WHEEL_STEP = 1.2f;
    private const double DOUBLE_CLICK_SECONDS = 0.4;
    private const float DOUBLE_CLICK_DISTANCE = 24f;

    private readonly RectTransform? _target;
    private Vector2 _pictureSize = new(1125f, 1125f);
    private Vector2 _wantedPan;
    private Vector2 _laidOutView;
    private double _lastClickTime = double.NegativeInfinity;
    private Vector2 _lastClickPosition;

    public float Zoom { get; private set; } = 1f;

    /// <summary>The picture's centre from the view's centre, in canvas units (y up).</summary>
    public Vector2 Pan { get; private set; }

    /// <summary>The unzoomed picture's size in canvas units; a new size keeps the zoom and moves the picture back inside its limits.</summary>
    public Vector2 PictureSize
    {
        get => _pictureSize;
        set
        {
            _pictureSize = value;
            ApplyPan();
        }
    }

    public void Fit() => Set(1f, Vector2.Zero);

    /// <summary>Zooms about the view's centre.</summary>
    public void ZoomTo(float zoom) => ZoomAt(zoom, Vector2.Zero);

    /// <summary>Zooms keeping the picture's point under <paramref name="point"/> (view coordinates from its centre, y up) in place.</summary>
    public void ZoomAt(float zoom, Vector2 point)
    {
        var clamped = Math.Clamp(zoom, 1f, MAX_ZOOM);
        var onPicture = (point - Pan) / Zoom;
        Set(clamped, point - onPicture * clamped);
    }

    public void PanBy(Vector2 delta) => Set(Zoom, Pan + delta);

    public void OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta.Y != 0f)
        {
            ZoomAt(Zoom * MathF.Pow(WHEEL_STEP, eventData.ScrollDelta.Y), ToView(eventData.Position));
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = PixelsPerUnit();
        PanBy(new Vector2(eventData.Delta.X, -eventData.Delta.Y) / scale);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        var now = Time.Time;
        if (now - _lastClickTime <= DOUBLE_CLICK_SECONDS && Vector2.Distance(eventData.Position, _lastClickPosition) <= DOUBLE_CLICK_DISTANCE)
        {
            Fit();
            _lastClickTime = double.NegativeInfinity;
            return;
        }
        _lastClickTime = now;
        _lastClickPosition = eventData.Position;
    }

    private void Set(float zoom, Vector2 pan)
    {
        Zoom = Math.Clamp(zoom, 1f, MAX_ZOOM);
        _wantedPan = Clamped(pan);
        ApplyPan();
    }

    // A new view size (the window changed shape) limits the pan anew without forgetting where the user
    // put the picture, so going back to the old shape shows it there again.
    private void ApplyPan()
    {
        Pan = Clamped(_wantedPan);
        _laidOutView = ViewSize;
        if (_target != null)
        {
            _target.LocalScale = new Vector3(Zoom, Zoom, 1f);
            _target.AnchoredPosition = Pan;
        }
    }

    protected override void OnFrame()
    {
        if (ViewSize != _laidOutView)
        {
            ApplyPan();
        }
    }

    private Vector2 ViewSize => SceneObject.Transform is RectTransform rt ? new Vector2(rt.Rect.Width, rt.Rect.Height) : _pictureSize;

    private Vector2 Clamped(Vector2 pan)
    {
        // Zoomed in, the picture may move until its edge meets the view's edge; fitted, it stays centred.
        var limit = Zoom > 1f ? Vector2.Max(Vector2.Zero, (_pictureSize * Zoom - ViewSize) / 2f) : Vector2.Zero;
        return Vector2.Clamp(pan, -limit, limit);
    }

    private float PixelsPerUnit() =>
        SceneObject.Transform is RectTransform { Rect.Width: > 0f } rt ? rt.PixelBounds.Width / rt.Rect.Width : 1f;

    private Vector2 ToView(Vector2 pixel)
    {
        if (SceneObject.Transform is not RectTransform rt)
        {
            return Vector2.Zero;
        }
        var bounds = rt.PixelBounds;
        var scale = PixelsPerUnit();
        return new Vector2(pixel.X - (bounds.X + bounds.Width / 2f), (bounds.Y + bounds.Height / 2f) - pixel.Y) / scale;
    }
}
