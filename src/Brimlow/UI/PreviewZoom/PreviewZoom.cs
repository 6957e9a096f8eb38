using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Services;

namespace UI;

/// <summary>
/// Zoom and pan of the on-screen preview: the wheel zooms about the pointer, a drag pans while zoomed,
/// a double click fits the picture again. Fitted (zoom 1), the view shows all of what an export of the
/// chosen size would hold, whatever the view's shape; zoomed in, the picture never leaves a gap at the
/// view's edges.
/// </summary>
internal sealed class PreviewZoom : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IPointerClickHandler
{
    public const float MAX_ZOOM = 4f;
    private const float WHEEL_STEP = 1.2f;
    private const double DOUBLE_CLICK_SECONDS = 0.4;
    private const float DOUBLE_CLICK_DISTANCE = 24f;

    private readonly RectTransform? _target;
    private readonly Vector2 _pictureSize = new(1125f, 1125f);

    /// <summary>Authored: where an export places the picture's square in a frame of another shape (its ratio fitter's pivot).</summary>
    private readonly Vector2 _stagePivot = new(0.5f, 0.5f);
    private double _lastClickTime = double.NegativeInfinity;
    private Vector2 _lastClickPosition;

    private float _appliedFit;
    private Vector2 _appliedCentre;

    /// <summary>Where the user put the picture, in the picture's own units: what a new view size keeps.</summary>
    private Vector2 _wantedPan;

    /// <summary>The zoom relative to the fitted picture: 1 is fitted.</summary>
    public float Zoom { get; private set; } = 1f;

    /// <summary>The picture's scale when fitted: the export's frame just inside the view.</summary>
    public float FitScale => FitScaleFor(ViewSize(), ExportFrame());

    /// <summary>The export's pixel size, read whenever the fit is worked out; none means the square picture.</summary>
    public Func<(int Width, int Height)>? ExportShape { get; set; }

    /// <summary>The picture's scale now: fitted times zoomed.</summary>
    public float Scale => _appliedFit * Zoom;

    /// <summary>What the export of the chosen size holds, in the picture's units.</summary>
    public Vector2 FrameSize => ExportFrame();

    /// <summary>The centre of what the export holds from the picture's centre, in the picture's units (y up).</summary>
    public Vector2 FrameCentre => FrameCentreOf(_pictureSize, ExportFrame(), _stagePivot);

    /// <summary>The picture's centre from the view's centre, in canvas units (y up).</summary>
    public Vector2 Pan { get; private set; }

    public void Fit() => Set(1f, -FrameCentre * FitScale);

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

    /// <summary>The scale that puts <paramref name="frame"/> (canvas units) whole and centred inside <paramref name="view"/>.</summary>
    internal static float FitScaleFor(Vector2 view, Vector2 frame) =>
        view.X > 0f && view.Y > 0f && frame.X > 0f && frame.Y > 0f ? MathF.Min(view.X / frame.X, view.Y / frame.Y) : 1f;

    /// <summary>
    /// What an export of <paramref name="width"/> × <paramref name="height"/> holds, in the picture's units:
    /// its stage spans the picture, as the export's camera has it (see <see cref="ExportStage"/>).
    /// </summary>
    internal static Vector2 FrameOf(Vector2 pictureSize, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return pictureSize;
        }
        var side = MathF.Min(pictureSize.X, pictureSize.Y);
        return new Vector2(width, height) * (side / ExportStage.Side(width, height));
    }

    /// <summary>
    /// Where the centre of <paramref name="frame"/> lies from the centre of the picture's square when the
    /// square sits in it as an export places it: at <paramref name="stagePivot"/> of the room it leaves.
    /// </summary>
    internal static Vector2 FrameCentreOf(Vector2 pictureSize, Vector2 frame, Vector2 stagePivot)
    {
        var side = MathF.Min(pictureSize.X, pictureSize.Y);
        return (new Vector2(0.5f, 0.5f) - stagePivot) * (frame - new Vector2(side, side));
    }

    // The view changes size with the window and the frame with the chosen export: fit again, keeping
    // the point of the picture the user moved to the centre, however the new view limits it.
    protected override void OnFrame()
    {
        if (MathF.Abs(FitScale - _appliedFit) > 1e-4f || Vector2.Distance(FrameCentre, _appliedCentre) > 1e-3f)
        {
            Apply(Zoom, _wantedPan * FitScale * Zoom);
        }
    }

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
        Apply(zoom, pan);
        _wantedPan = Pan / (_appliedFit * Zoom);
    }

    private void Apply(float zoom, Vector2 pan)
    {
        Zoom = Math.Clamp(zoom, 1f, MAX_ZOOM);
        var view = ViewSize();
        _appliedFit = FitScaleFor(view, ExportFrame());
        var scale = _appliedFit * Zoom;
        // Fitted, the export's frame is centred in the view; zoomed in, the picture may move about that
        // place until its edge meets the view's edge.
        _appliedCentre = FrameCentre;
        var centre = -_appliedCentre * scale;
        var limit = Zoom > 1f ? Vector2.Max(Vector2.Zero, (_pictureSize * scale - view) / 2f) : Vector2.Zero;
        Pan = Vector2.Clamp(pan, centre - limit, centre + limit);
        if (_target != null)
        {
            _target.LocalScale = new Vector3(scale, scale, 1f);
            _target.AnchoredPosition = Pan;
        }
    }

    private Vector2 ViewSize() => SceneObject.Transform is RectTransform rt ? new Vector2(rt.Rect.Width, rt.Rect.Height) : _pictureSize;

    private Vector2 ExportFrame()
    {
        var (width, height) = ExportShape?.Invoke() ?? (1, 1);
        return FrameOf(_pictureSize, width, height);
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
