namespace Designs;

/// <summary>The choice on one layer of a design: the layer by name, the part and the colour by id (null: none recorded).</summary>
public sealed record DesignLayerChoice(string Layer, string? PartId, string? ColorId);
