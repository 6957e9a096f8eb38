namespace Engine.UI;

/// <summary>Keeps an object's rectangle at a width-to-height ratio, as large as fits inside the rectangle its anchors and offsets give, centred on its pivot's place.</summary>
public class RatioFitter : Component
{
    /// <summary>Width over height.</summary>
    public float AspectRatio { get; set; } = 1f;

    /// <summary>How many of the rectangle's widths the container may be at most: a wider container gets a larger
    /// rectangle, that one share of its width, which then reaches past its top and bottom. No limit by default.</summary>
    public float MaxWidths { get; set; } = float.PositiveInfinity;

    /// <summary>How many times the size that fits the rectangle may grow to meet <see cref="MaxWidths"/>. No limit by default.</summary>
    public float MaxGrowth { get; set; } = float.PositiveInfinity;
}
