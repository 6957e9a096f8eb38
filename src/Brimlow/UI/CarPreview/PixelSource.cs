namespace UI;

/// <summary>Which edge row of a sprite the edge-colour sampler reads.</summary>
public enum PixelSource
{
    Top = 0,
    Bottom = 1,
}
