using Engine.Graphics;

namespace Engine.UI;

/// <summary>A clickable element; its target graphic shows hover and pressed looks (a tint that eases in and out).</summary>
public class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ICursorSource
{
    private bool _hovered;
    private bool _pressed;
    private Color _tint = Color.White;

    public AuthoredEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for hover and pressed; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.94f);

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
        _tint = StateColor;
        Apply();
    }

    protected override void OnFrame()
    {
        var target = StateColor;
        var dt = (float)Time.DeltaTime;
        _tint = FadeDuration <= 0f || dt <= 0f ? target : Color.Lerp(_tint, target, MathF.Min(1f, dt / FadeDuration));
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
    }

    private Graphic? Target => TargetGraphic ?? SceneObject.GetComponent<Graphic>();

    private void Apply()
    {
        if (Target is { } g)
        {
            g.StateTint = _tint;
        }
    }
}
