/*
 * Checks two values computed from catalogue entries: whether a layer can be coloured, which
 * depends on its colour list, and which mark a colour part shows, which depends on its selector
 * flag.
 */
using Catalogue;
using Engine;
using Engine.Graphics;

namespace Brimlow.Tests.Catalogue;

public sealed class CatalogueRecordTests
{
    public static TheoryData<List<ColorPart>?, bool> ColourLists => new()
    {
        { null, false },
        { new List<ColorPart>(), false },
        { new List<ColorPart> { new() }, true },
    };

    [Theory]
    [MemberData(nameof(ColourLists))]
    public void ALayerIsColorableOnlyWithAtLeastOneColour(List<ColorPart>? colors, bool colorable)
    {
        var layer = new Layer { ColorParts = colors };

        Assert.Equal(colorable, layer.IsColorable);
    }

    public static TheoryData<Color, bool, Color> SelectorCases => new()
    {
        { new Color(0f, 0f, 0f, 1f), true, Color.White },
        { new Color(1f, 1f, 1f, 1f), false, Color.Black },
        { new Color(0.1f, 0.2f, 0.3f, 0f), true, Color.White },
        { new Color(0.9f, 0.8f, 0.7f, 0.25f), false, Color.Black },
    };

    [Theory]
    [MemberData(nameof(SelectorCases))]
    public void TheSelectorColourIsOpaqueWhiteOrBlackWhateverThePartColour(Color partColor, bool whiteSelector, Color expected)
    {
        // The fields are named by strings, so renaming _partColor or _whiteSelector is not caught
        // by the compiler here.
        var color = new ColorPart().With("_partColor", partColor).With("_whiteSelector", whiteSelector);

        Assert.Equal(expected, color.SelectorColor);
        // A see-through part colour, such as alpha 0 or 0.25, must come back unchanged while its
        // mark stays opaque.
        Assert.Equal(partColor, color.PartColor);
    }
}
