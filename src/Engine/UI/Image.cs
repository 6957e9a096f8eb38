using Engine.Graphics;

namespace Engine.UI;

/// <summary>Shows a sprite multiplied by the colour; without a sprite it is a plain rectangle of the colour.</summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>How much of the picture is shown, 0 to 1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount { get; set; } = 1f;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for rounded rectangles (no sprite) or nine-sliced sprites.</summary>
    public float CornerRadius { get; set; }
}
