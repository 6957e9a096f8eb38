using Engine.Graphics;

namespace Catalogue.Custom;

/// <summary>
/// The user's own colours on a layer: colour parts made at run time and kept after the catalogue's
/// colours in the layer's colour list, so a design still chooses its colour by index and the
/// catalogue's indexes never move. A colour used twice on a layer is one entry.
/// </summary>
public static class CustomColors
{
    // CIE lightness below which the palette marks its swatches in white (its darkest black-marked
    // colour is about 61, its lightest white-marked one about 56).
    private const float WHITE_SELECTOR_BELOW_LIGHTNESS = 58.5f;

    /// <summary>The index of <paramref name="color"/> among the layer's custom colours, added at the end when new; -1 when the layer takes no colour.</summary>
    public static int IndexOf(Layer layer, Color color)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.ColorParts is not { Count: > 0 } colors)
        {
            return -1;
        }
        var exact = HexColor.Quantize(color);
        var found = colors.FindIndex(c => c.IsCustom && c.PartColor == exact);
        if (found >= 0)
        {
            return found;
        }
        colors.Add(ColorPart.Custom(exact));
        return colors.Count - 1;
    }

    /// <summary>
    /// Adds a colour part of its own at the end of the layer's colours for an edit under way, which
    /// may retint it until <see cref="Settle"/>; -1 when the layer takes no colour.
    /// </summary>
    public static int AddDraft(Layer layer, Color color)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.ColorParts is not { Count: > 0 } colors)
        {
            return -1;
        }
        colors.Add(ColorPart.Custom(color));
        return colors.Count - 1;
    }

    /// <summary>
    /// Ends the edit of the draft at <paramref name="draft"/> (the last entry): when the layer held its
    /// final colour already, the draft goes and the earlier entry's index is returned.
    /// </summary>
    public static int Settle(Layer layer, int draft)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var colors = layer.ColorParts ?? throw new InvalidOperationException($"The {layer.Name} layer takes no colour.");
        if (draft != colors.Count - 1 || !colors[draft].IsCustom)
        {
            throw new InvalidOperationException("Only the last of a layer's colours is a draft.");
        }
        var color = colors[draft].PartColor;
        var earlier = colors.FindIndex(0, draft, c => c.IsCustom && c.PartColor == color);
        if (earlier < 0)
        {
            return draft;
        }
        colors.RemoveAt(draft);
        return earlier;
    }

    /// <summary>How many of the layer's colours come from the catalogue: they are the first ones.</summary>
    public static int CatalogueCount(Layer layer) => CatalogueCount(layer.ColorParts);

    public static int CatalogueCount(IReadOnlyList<ColorPart>? colors) => colors?.Count(c => !c.IsCustom) ?? 0;

    /// <summary>A white selection mark reads on dark colours, a black one on light colours.</summary>
    public static bool WantsWhiteSelector(Color color) => Lightness(color) < WHITE_SELECTOR_BELOW_LIGHTNESS;

    /// <summary>CIE L* (0 black to 100 white) of an sRGB colour.</summary>
    public static float Lightness(Color color)
    {
        var y = 0.2126f * Linear(color.R) + 0.7152f * Linear(color.G) + 0.0722f * Linear(color.B);
        return y > 216f / 24389f ? 116f * MathF.Cbrt(y) - 16f : y * 24389f / 27f;
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
