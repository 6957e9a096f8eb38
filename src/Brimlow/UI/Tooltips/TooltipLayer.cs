using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace UI;

/// <summary>
/// Shows the tooltip of the object under the pointer after a short rest, in a bubble under it (over
/// it near the window's bottom), kept inside the window. A press puts it away until the pointer
/// moves on to another object, so it never covers what the press brought up (a message under the
/// buttons). Lives on the root canvas's object.
/// </summary>
internal sealed class TooltipLayer : Component
{
    public const double DELAY_SECONDS = 0.5;
    private const float GAP = 16f;

    private readonly RectTransform? _bubble;
    private readonly Label? _label;
    private Tooltip? _current;
    private double _since;
    private bool _pressed;

    /// <summary>The tooltip on show; null while none is.</summary>
    public Tooltip? Shown { get; private set; }

    protected override void OnEnabled() => Hide();

    protected override void OnFrame()
    {
        var ui = Runtime?.GetSubsystem<UISystem>();
        var tip = ui is { IsDragging: false } ? TipOf(ui.Hovered) : null;
        if (tip != _current)
        {
            _current = tip;
            _since = Time.Time;
            _pressed = false;
            Hide();
        }
        if (Runtime is { } runtime && (runtime.Input.WasButtonPressed(PointerButton.Left) || runtime.Input.WasButtonPressed(PointerButton.Right)))
        {
            _pressed = true;
            Hide();
        }
        if (_current != null && !_pressed && Shown == null && Time.Time - _since >= DELAY_SECONDS)
        {
            Show(_current, ui!);
        }
    }

    private static Tooltip? TipOf(SceneObject? hovered)
    {
        for (var o = hovered; o != null; o = o.Parent)
        {
            if (o.GetComponent<Tooltip>() is { IsActiveAndEnabled: true } tip && tip.Text.Length > 0)
            {
                return tip;
            }
        }
        return null;
    }

    private void Show(Tooltip tip, UISystem ui)
    {
        if (_bubble == null || _label == null || tip.SceneObject.Transform is not RectTransform target
            || GetComponent<Canvas>() is not { ScaleFactor: > 0f } canvas)
        {
            return;
        }
        _label.Text = tip.Text;
        var scale = canvas.ScaleFactor;
        var window = canvas.PixelRect;
        var size = ui.MeasureLabel(_label) + new Vector2(48f, 28f);
        var bounds = target.PixelBounds;
        var below = bounds.YMax + (GAP + size.Y) * scale <= window.Height;
        var top = below ? bounds.YMax / scale + GAP : bounds.Y / scale - GAP - size.Y;
        var left = Math.Clamp(bounds.Center.X / scale - size.X / 2f, 8f, MathF.Max(8f, window.Width / scale - size.X - 8f));
        _bubble.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -top), size);
        _bubble.SceneObject.SetActive(true);
        Shown = tip;
    }

    private void Hide()
    {
        _bubble?.SceneObject.SetActive(false);
        Shown = null;
    }
}
