namespace Engine.UI;

/// <summary>A text label. Font size in canvas units.</summary>
public class Label : Graphic
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 40f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Wrap { get; set; }

    public Label() => RaycastTarget = false;
}
