using Engine.Graphics;

namespace Designs;

/// <summary>
/// The choice on one layer of a design: the layer by name, the part and the colour by id (null: none
/// recorded), or instead of a catalogue colour the user's own opaque colour.
/// </summary>
public sealed record DesignLayerChoice(string Layer, string? PartId, string? ColorId, Color? CustomColor = null);
