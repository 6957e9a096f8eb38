namespace Engine.UI;

/// <summary>Keeps an object's rectangle at a width-to-height ratio, as large as fits inside the rectangle its anchors and offsets give, centred on its pivot's place.</summary>
public class RatioFitter : Component
{
    /// <summary>Width over height.</summary>
    public float AspectRatio { get; set; } = 1f;
}
