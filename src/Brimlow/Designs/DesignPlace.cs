namespace Designs;

/// <summary>
/// Where the user was: the main tab and, on the designer, the layer opened (by name) and whether its
/// colours were on show. A null layer is the designer's layer list.
/// </summary>
public sealed record DesignPlace(int Tab, string? Layer, bool Colors)
{
    public static DesignPlace Start { get; } = new(0, null, false);
}
