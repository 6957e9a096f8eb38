/*
 * Checks how DesignRestorer.Apply turns a DesignRecord into selections on a CarsService and what
 * it reports in Problems when ids are missing. The constructor builds a fresh service for each
 * test with two cars: the wagon, selected at the start, and the coupe, to which a design has to
 * switch. A missing part, colour or layer costs only that choice, but a missing car leaves the
 * selected car as it was. Expected index arrays give the Body first and the Wheels second.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Designs;
using Engine.Graphics;
using Services;

namespace Brimlow.Tests.Designs;

public sealed class DesignRestorerTests
{
    private readonly Car _coupe;
    private readonly Car _wagon;
    private readonly CarsService _service;

    public DesignRestorerTests()
    {
        var (stock, sport) = (TestCars.Body("stock"), TestCars.Body("sport"));
        var body = TestCars.Layer("Body", stock, stock, sport);
        body.ColorParts = [TestCars.Colour("white", Color.White), TestCars.Colour("red", new Color(1f, 0f, 0f))];
        var (mesh, five) = (TestCars.Body("mesh"), TestCars.Body("five"));
        // The default, five, is at index 1 and not 0, so tests can tell a layer put back to its
        // default from one set to the first part.
        var wheels = TestCars.Layer("Wheels", five, mesh, five);
        _coupe = TestCars.Car("coupe", body, wheels);
        _wagon = TestCars.Car("wagon", TestCars.Layer("Box", null, TestCars.Body("box")));
        _service = new CarsService(TestCars.Catalog(_wagon, _coupe));
    }

    [Fact]
    public void A_design_selects_its_car_and_its_choices_through_the_service()
    {
        var events = new List<string>();
        _service.OnSelectedCarLayerPartChanged += (l, p) => events.Add($"part {l}:{p}");
        _service.OnSelectedCarLayerColorChanged += (l, c) => events.Add($"colour {l}:{c}");

        var result = DesignRestorer.Apply(_service, new DesignRecord("coupe", [new("Body", "sport", "red"), new("Wheels", "mesh", null)]));

        Assert.True(result.Applied);
        Assert.Empty(result.Problems);
        Assert.Same(_coupe, _service.SelectedCar.Value);
        Assert.Equal([1, 0], _service.SelectedCarLayerPartIndexes);
        Assert.Equal([1, 0], _service.SelectedCarLayerColorIndexes);
        // Within a layer the part comes before its colour, and the wheels raise no colour event as
        // their choice has none.
        Assert.Equal(["part 0:1", "colour 0:1", "part 1:0"], events);
    }

    [Fact]
    public void The_design_of_the_service_comes_back_the_same()
    {
        DesignRestorer.Apply(_service, new DesignRecord("coupe", [new("Body", "sport", "red")]));

        var design = DesignRecord.Of(_service);

        // The wheels stand at their default and so are left out of the record.
        Assert.Equal(new DesignRecord("coupe", [new("Body", "sport", "red")]), design);
    }

    [Fact]
    public void Layers_left_out_go_back_to_their_defaults_on_the_car_already_selected()
    {
        DesignRestorer.Apply(_service, new DesignRecord("coupe", [new("Body", "sport", "red"), new("Wheels", "mesh", null)]));

        DesignRestorer.Apply(_service, new DesignRecord("coupe", [new("Wheels", "mesh", null)]));

        // Body goes from 1 back to 0 as it is not named; the wheels' 0 is the chosen mesh, not the
        // default.
        Assert.Equal([0, 0], _service.SelectedCarLayerPartIndexes);
        Assert.Equal([0, 0], _service.SelectedCarLayerColorIndexes);
    }

    /// <summary>
    /// The arrays are the expected part and colour indexes. With the part rally missing, Body stays
    /// at stock (0) yet still takes red (1); with teal missing, it takes sport (1) and stays white
    /// (0). Wheels are not named and stand at 1, five.
    /// </summary>
    public static TheoryData<string, DesignLayerChoice[], string, int[], int[]> MissingIds => new()
    {
        { "part", [new("Body", "rally", "red")], "No Body part \"rally\" any more", [0, 1], [1, 0] },
        { "colour", [new("Body", "sport", "teal")], "No Body colour \"teal\" any more", [1, 1], [0, 0] },
        { "layer", [new("Spoiler", "wing", null), new("Body", "sport", "red")], "No layer \"Spoiler\" on the coupe any more", [1, 1], [1, 0] },
    };

    [Theory]
    [MemberData(nameof(MissingIds))]
    public void What_no_longer_exists_is_named_and_the_rest_applies(string because, DesignLayerChoice[] choices, string problem, int[] parts, int[] colors)
    {
        var result = DesignRestorer.Apply(_service, new DesignRecord("coupe", choices));

        Assert.True(result.Applied, because);
        Assert.Equal([problem], result.Problems);
        Assert.Same(_coupe, _service.SelectedCar.Value);
        Assert.Equal(parts, _service.SelectedCarLayerPartIndexes);
        Assert.Equal(colors, _service.SelectedCarLayerColorIndexes);
    }

    /// <summary>
    /// Up to three names are listed; beyond that an ellipsis follows while the count stays exact,
    /// so the message stays short however many layers are unknown.
    /// </summary>
    public static TheoryData<string, int, string> UnknownLayers => new()
    {
        { "two", 2, "2 layers unknown on the coupe: \"Roof0\", \"Roof1\"" },
        { "three", 3, "3 layers unknown on the coupe: \"Roof0\", \"Roof1\", \"Roof2\"" },
        { "a hundred thousand", 100_000, "100000 layers unknown on the coupe: \"Roof0\", \"Roof1\", \"Roof2\", …" },
    };

    [Theory]
    [MemberData(nameof(UnknownLayers))]
    public void Unknown_layers_are_named_once_summarised_and_the_rest_applies(string because, int count, string problem)
    {
        // The Body choice comes last, to show that the unknown layers before it do not stop a
        // known one from being looked up.
        var choices = Enumerable.Range(0, count).Select(i => new DesignLayerChoice($"Roof{i}", "open", null)).Append(new("Body", "rally", null));

        var result = DesignRestorer.Apply(_service, new DesignRecord("coupe", [.. choices]));

        Assert.True(result.Applied, because);
        Assert.Equal([problem, "No Body part \"rally\" any more"], result.Problems);
    }

    [Fact]
    public void Names_from_a_design_are_quoted_with_their_control_characters_escaped()
    {
        // Printed raw, the CR and LF would break the message into lines and ESC would begin a
        // terminal sequence.
        var result = DesignRestorer.Apply(_service, new DesignRecord("coupe", [new("Body", "\u001B[31mred\r\n2026-12-25 Error forged", "\0")]));

        Assert.Equal(["No Body part \"\\x1B[31mred\\r\\n2026-12-25 Error forged\" any more", "No Body colour \"\\0\" any more"], result.Problems);
        var missing = DesignRestorer.Apply(_service, new DesignRecord("\u0007bell", []));
        Assert.Equal(["No car \"\\x07bell\" in the catalogue any more"], missing.Problems);
    }

    [Fact]
    public void A_missing_car_changes_nothing()
    {
        var result = DesignRestorer.Apply(_service, new DesignRecord("roadster", [new("Body", "sport", null)]));

        Assert.False(result.Applied);
        Assert.Equal(["No car \"roadster\" in the catalogue any more"], result.Problems);
        Assert.Same(_wagon, _service.SelectedCar.Value);
    }
}
