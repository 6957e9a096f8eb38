using Catalogue.Custom;
using Engine.Graphics;

namespace Catalogue;

/// <summary>
/// A colour: in a layer's colour list it tints the layer's picture; in a part list it stands for the
/// layer's default picture painted in this colour.
/// </summary>
public sealed class ColorPart : BasePart
{
    private Color _partColor;
    private bool _whiteSelector;
    private readonly bool _isCustom;
    private readonly string? _fixedName;

    public ColorPart()
    {
    }

    private ColorPart(Color color, string? name)
    {
        _isCustom = true;
        _fixedName = name;
        Retint(color);
    }

    public Color PartColor => _partColor;

    /// <summary>The colour of the selection mark over this colour's swatch: white for dark colours, black otherwise.</summary>
    public Color SelectorColor => _whiteSelector ? Color.White : Color.Black;

    /// <summary>Made at run time from a colour the user picked, not read from the catalogue.</summary>
    public bool IsCustom => _isCustom;

    /// <summary>
    /// A colour part of the user's own, its selection mark chosen by the colour's lightness; named
    /// "Custom #RRGGBB" unless <paramref name="name"/> gives it a name for good.
    /// </summary>
    public static ColorPart Custom(Color color, string? name = null) => new(color, name);

    /// <summary>Gives a custom colour part another colour (the picker's live preview while a drag lasts).</summary>
    internal void Retint(Color color)
    {
        if (!_isCustom)
        {
            throw new InvalidOperationException($"The catalogue's colour '{ID}' cannot be changed.");
        }
        _partColor = HexColor.Quantize(color);
        _whiteSelector = CustomColors.WantsWhiteSelector(_partColor);
        ID = HexColor.Format(_partColor);
        SetRuntimeName(_fixedName ?? $"Custom {ID}");
    }
}
