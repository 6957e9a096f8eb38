using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A clickable element; its target graphic shows hover and pressed looks (a tint that eases in and out).
/// The labels on it fade with the tint's alpha, so a disabled button looks disabled even where its
/// face is as light as the page behind it.
/// </summary>
public class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ICursorSource
{
    private bool _hovered;
    private bool _pressed;
    private Color _tint = Color.White;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeProgress = 1f;
    private bool _labelsFaded;

    public AuthoredEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for hover and pressed; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.94f, 0.94f, 0.96f);

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.84f);

    public Color DisabledTint { get; set; } = new(1f, 1f, 1f, 0.4f);

    /// <summary>Seconds a change of look takes.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    public bool IsHovered => _hovered;

    public bool IsPressed => _pressed;

    CursorShape? ICursorSource.Cursor => Interactable ? CursorShape.Hand : null;

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public void OnPointerDown(PointerEventData eventData) => _pressed = true;

    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>The tint the current state asks for.</summary>
    public Color StateColor =>
        !Interactable ? DisabledTint : _pressed && _hovered ? PressedTint : _hovered || _pressed ? HoverTint : NormalTint;

    protected override void OnEnabled()
    {
        _tint = _fadeFrom = _fadeTo = StateColor;
        _fadeProgress = 1f;
        Apply();
    }

    protected override void OnFrame()
    {
        var target = StateColor;
        if (target != _fadeTo)
        {
            _fadeFrom = _tint;
            _fadeTo = target;
            _fadeProgress = 0f;
        }
        _fadeProgress = FadeDuration <= 0f ? 1f : MathF.Min(1f, _fadeProgress + (float)Time.DeltaTime / FadeDuration);
        _tint = _fadeProgress >= 1f ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, _fadeProgress);
        Apply();
    }

    protected override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
        if (Target is { } g)
        {
            g.StateTint = Color.White;
        }
        if (_labelsFaded)
        {
            foreach (var label in SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
            {
                label.StateTint = Color.White;
            }
            _labelsFaded = false;
        }
    }

    private Graphic? Target => TargetGraphic ?? SceneObject.GetComponent<Graphic>();

    private void Apply()
    {
        var target = Target;
        if (target != null)
        {
            target.StateTint = _tint;
        }
        // Only when there is a fade to show or to take back: most buttons never leave full alpha.
        if (_tint.A < 1f || _labelsFaded)
        {
            var fade = new Color(1f, 1f, 1f, _tint.A);
            foreach (var label in SceneObject.GetComponentsInChildren<Label>())
            {
                if (label != target)
                {
                    label.StateTint = fade;
                }
            }
            _labelsFaded = _tint.A < 1f;
        }
    }
}
