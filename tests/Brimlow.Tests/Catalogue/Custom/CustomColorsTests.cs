/*
 * Checks how colours picked by hand live beside the catalogue's own in a layer's colour list.
 * IndexOf finds or appends a custom entry and returns its index, and the service, the design
 * records and the undo history then use that index like any other. The tests follow it through
 * restoring, encoding, random drawing and undo. The list is changed in place, so catalogue entries
 * must keep their indexes.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Catalogue.Custom;
using Designs;
using Engine.Graphics;
using Services;
using Services.History;

namespace Brimlow.Tests.Catalogue.Custom;

public sealed class CustomColorsTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");

    private readonly Layer _body;
    private readonly Car _coupe;
    private readonly CarsService _service;

    /// <summary>
    /// xUnit builds a new instance for each test, so custom entries appended to the body's list in
    /// one test do not reach another.
    /// </summary>
    public CustomColorsTests()
    {
        _body = TestCars.Layer("Body", null, TestCars.Body("stock"), TestCars.Body("sport"));
        // The two catalogue colours take indexes 0 and 1, so the first custom colour lands at 2.
        // The Glass layer below gets no colour list.
        _body.ColorParts = [TestCars.Colour("white", Color.White), TestCars.Colour("red", new Color(1f, 0f, 0f), whiteSelector: true)];
        _coupe = TestCars.Car("coupe", _body, TestCars.Layer("Glass", null, TestCars.Body("clear")));
        _service = new CarsService(TestCars.Catalog(_coupe));
    }

    [Fact]
    public void A_colour_joins_the_end_of_the_list_once_and_the_catalogue_keeps_its_places()
    {
        var green = Color.FromBytes(0x2E, 0x7D, 0x32);
        var (white, red) = (_body.ColorParts![0], _body.ColorParts[1]);

        var first = CustomColors.IndexOf(_body, green);
        // The added 0.0004 is about a tenth of an 8-bit step (1/255 = 0.0039), so red still rounds
        // to 0x2E. Alpha plays no part in the match, so the same entry is found.
        var again = CustomColors.IndexOf(_body, new Color(green.R + 0.0004f, green.G, green.B, 0.5f));
        var blue = CustomColors.IndexOf(_body, Color.FromBytes(0, 0, 255));

        Assert.Equal((2, 2, 3), (first, again, blue));
        Assert.Same(white, _body.ColorParts[0]);
        Assert.Same(red, _body.ColorParts[1]);
        Assert.True(_body.ColorParts[2].IsCustom);
        Assert.Equal(green, _body.ColorParts[2].PartColor);
        Assert.Equal("#2E7D32", _body.ColorParts[2].ID);
        Assert.Equal(2, CustomColors.CatalogueCount(_body));
        // A layer without a colour list gives -1, and the list is not created as a side effect.
        Assert.Equal(-1, CustomColors.IndexOf(_coupe.Layers[1], green));
        Assert.Null(_coupe.Layers[1].ColorParts);
    }

    [Fact]
    public void A_colour_of_the_catalogue_picked_by_hand_is_still_a_custom_entry()
    {
        // The design then records it by value, so it reads the same if the catalogue's colour changes.
        Assert.Equal(2, CustomColors.IndexOf(_body, new Color(1f, 0f, 0f)));
        Assert.False(_body.ColorParts![1].IsCustom);
    }

    [Fact]
    public void The_selection_mark_follows_lightness_as_the_packaged_palette_marks_it()
    {
        var colors = new CatalogueLoader(Assets).Load().Cars.SelectMany(c => c.Layers).SelectMany(l => l.ColorParts ?? [])
            .Where(c => !c.IsCustom).Distinct().ToList();
        // Assert.All passes on an empty list, so this makes sure there are colours to check.
        Assert.True(colors.Count >= 10);

        // Ties the lightness rule for custom colours to the marks stored in the packaged data:
        // changing either one alone can fail here.
        Assert.All(colors, c => Assert.True(
            CustomColors.WantsWhiteSelector(c.PartColor) == (c.SelectorColor == Color.White),
            $"{c.ID} {HexColor.Format(c.PartColor)} (lightness {CustomColors.Lightness(c.PartColor):0.0})"));
    }

    [Theory]
    [InlineData("#000000", true)]
    [InlineData("#2E7D32", true)]
    [InlineData("#FFFFFF", false)]
    [InlineData("#FFEB3B", false)]
    public void A_custom_colour_gets_the_mark_that_reads_on_it(string hex, bool white)
    {
        Assert.True(HexColor.TryParse(hex, out var color));

        Assert.Equal(white ? Color.White : Color.Black, ColorPart.Custom(color).SelectorColor);
    }

    [Fact]
    public void A_design_with_a_custom_colour_goes_into_the_service_and_back()
    {
        var green = Color.FromBytes(0x2E, 0x7D, 0x32);
        var design = new DesignRecord("coupe", [new("Body", "sport", null, green)]);

        var result = DesignRestorer.Apply(_service, design);

        Assert.Empty(result.Problems);
        // Restoring appended the green behind white and red, hence index 2.
        Assert.Equal(2, _service.SelectedCarLayerColorIndexes[0]);
        Assert.Equal(design, DesignRecord.Of(_service));
        Assert.True(DesignCode.TryDecode(DesignCode.Encode(DesignRecord.Of(_service)), out var back, out var error), error);
        Assert.Equal(design, back);
    }

    [Fact]
    public void A_custom_colour_on_a_layer_without_colours_is_reported_and_the_rest_applies()
    {
        var result = DesignRestorer.Apply(_service, new DesignRecord("coupe", [new("Glass", null, null, Color.Black), new("Body", "sport", "red")]));

        Assert.True(result.Applied);
        Assert.Equal(["The Glass takes no colour any more"], result.Problems);
        // The problem with Glass does not stop the Body entry: "sport" is part 1 and "red" is
        // colour 1, while Glass stays at 0.
        Assert.Equal([1, 0], _service.SelectedCarLayerPartIndexes);
        Assert.Equal([1, 0], _service.SelectedCarLayerColorIndexes);
    }

    [Fact]
    public void Randomise_draws_only_the_catalogues_colours()
    {
        for (var i = 0; i < 8; i++)
        {
            // Puts eight custom entries at indexes 2 to 9, which a draw over the whole list would
            // soon hit.
            CustomColors.IndexOf(_body, Color.FromBytes((byte)(i * 30), 10, 10));
        }
        using var history = new DesignHistory(_service);
        // The fixed seed makes the 60 draws repeatable, so the check that both 0 and 1 turn up
        // does not depend on luck.
        var edits = new DesignEdits(_service, history, new Random(7));
        var drawn = new HashSet<int>();

        for (var i = 0; i < 60; i++)
        {
            edits.RandomiseLayer(0);
            drawn.Add(_service.SelectedCarLayerColorIndexes[0]);
        }

        Assert.Equal([0, 1], drawn.Order());
    }

    [Fact]
    public void A_custom_colour_is_one_undo_step_and_undo_goes_back_to_the_catalogue_colour()
    {
        // The history is created before the changes, because they go straight to the service and
        // it has to pick them up from there.
        using var history = new DesignHistory(_service);
        _service.ChangeSelectedCarPartColor(0, 1);

        _service.ChangeSelectedCarPartColor(0, CustomColors.IndexOf(_body, Color.FromBytes(1, 2, 3)));
        Assert.True(history.Undo());

        Assert.Equal(1, _service.SelectedCarLayerColorIndexes[0]);
        Assert.True(history.Redo());
        // Looks the colour up through the index, so the custom entry must still be in the list
        // after the undo for the redo to show it.
        Assert.Equal(Color.FromBytes(1, 2, 3), _body.ColorParts![_service.SelectedCarLayerColorIndexes[0]].PartColor);
    }
}
