namespace Engine.UI;

/// <summary>A clickable element; its target graphic shows hover and pressed looks.</summary>
public class Button : Component
{
    public AuthoredEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for hover and pressed; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
}
