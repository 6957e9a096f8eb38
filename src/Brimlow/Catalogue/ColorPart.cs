using Engine.Graphics;

namespace Catalogue;

/// <summary>
/// A colour: in a layer's colour list it tints the layer's picture; in a part list it stands for the
/// layer's default picture painted in this colour.
/// </summary>
public sealed class ColorPart : BasePart
{
    private readonly Color _partColor;
    private readonly bool _whiteSelector;

    public Color PartColor => _partColor;

    /// <summary>The colour of the selection mark over this colour's swatch: white for dark colours, black otherwise.</summary>
    public Color SelectorColor => _whiteSelector ? Color.White : Color.Black;
}
