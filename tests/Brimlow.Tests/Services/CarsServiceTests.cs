/*
 * Pins down how CarsService keeps the design of the selected car: one part index and one colour
 * index per layer, in two lists that callers read straight from the service. Small builders make a
 * catalogue in memory, and each test constructs a service on it, acts through SelectCar,
 * ChangeSelectedCarPart or ChangeSelectedCarPartColor, then reads the lists or the events it
 * recorded. Several tests keep a list they took before the action, because whether the service
 * writes into that list or swaps in a new one is part of the contract.
 */
using Catalogue;
using Services;

namespace Brimlow.Tests.Services;

public sealed class CarsServiceTests
{
    /// <summary>
    /// Each call makes a new instance, so two parts with the same ID are still different by
    /// reference.
    /// </summary>
    private static BodyPart Part(string id) => new() { ID = id };

    private static Layer LayerOf(BodyPart? defaultPart, params BasePart[] parts) => new() { DefaultPart = defaultPart, Parts = [.. parts] };

    private static Car CarOf(string id, params Layer[] layers) => new() { ID = id, Layers = [.. layers] };

    private static CarsCatalog CatalogOf(params Car[] cars)
    {
        var catalog = new CarsCatalog();
        catalog.Cars.AddRange(cars);
        return catalog;
    }

    /// <summary>
    /// The layers hold one and two parts, so layer 1, part 1 is the one choice in range that
    /// differs from the starting zeros.
    /// </summary>
    private static Car TwoLayerCar(string id) => CarOf(id, LayerOf(null, Part("a")), LayerOf(null, Part("b"), Part("c")));

    [Fact]
    public void StartsWithTheFirstCarAndItsDefaults()
    {
        var (first, second) = (TwoLayerCar("first"), TwoLayerCar("second"));
        var catalog = CatalogOf(first, second);

        var service = new CarsService(catalog);

        Assert.Same(first, service.SelectedCar.Value);
        Assert.Equal([0, 0], service.SelectedCarLayerPartIndexes);
        Assert.Equal([0, 0], service.SelectedCarLayerColorIndexes);
        Assert.Same(catalog.Cars, service.GetCars());
    }

    public static TheoryData<string, Layer, int> DefaultPartCases()
    {
        // Shared instances, since a layer's default is matched to its list by reference. With b at
        // positions 1 and 3 the first match gives 1; a default that is missing or not listed gives
        // 0.
        var (a, b, c) = (Part("a"), Part("b"), Part("c"));
        var red = new ColorPart { ID = "red" };
        return new()
        {
            { "third entry", LayerOf(c, a, b, c), 2 },
            { "first entry", LayerOf(a, a, b), 0 },
            { "after a colour", LayerOf(b, red, b), 1 },
            { "listed twice", LayerOf(b, a, b, c, b), 1 },
            { "not in the list", LayerOf(c, a, b), 0 },
            { "no default", LayerOf(null, a, b), 0 },
            { "empty list", LayerOf(a), 0 },
        };
    }

    [Theory]
    [MemberData(nameof(DefaultPartCases))]
    public void TheDefaultPartIndexIsItsFirstPositionByReference(string because, Layer layer, int expected)
    {
        var service = new CarsService(CatalogOf(CarOf("car", layer)));

        // The label only tells the cases apart in the test output; the discard counts as its use.
        _ = because;
        Assert.Equal(expected, service.SelectedCarLayerPartIndexes[0]);
    }

    [Fact]
    public void TheDefaultPartIsFoundByReferenceNotById()
    {
        // The default and the listed part share the ID "kit" but are two objects. A search by ID
        // would answer 1; by reference nothing matches, so the index falls back to 0.
        var listed = Part("kit");
        var layer = LayerOf(Part("kit"), Part("other"), listed);

        var service = new CarsService(CatalogOf(CarOf("car", layer)));

        Assert.Equal([0], service.SelectedCarLayerPartIndexes);
    }

    [Fact]
    public void EveryLayerStartsAtColourZeroWithOrWithoutColours()
    {
        // The three layers cover a null colour list, one with two entries and an empty one. Each
        // still gets its entry in the index list, so both lists keep one slot per layer.
        var colourful = LayerOf(null, Part("a"));
        colourful.ColorParts = [new ColorPart(), new ColorPart()];
        var car = CarOf("car", LayerOf(null, Part("b")), colourful, new Layer { ColorParts = [] });

        var service = new CarsService(CatalogOf(car));

        Assert.Equal([0, 0, 0], service.SelectedCarLayerColorIndexes);
    }

    [Fact]
    public void SelectingAnotherCarReplacesBothListsBeforeTellingTheObservers()
    {
        // Three layers against the first car's two, so the counts seen by the observer tell the
        // new lists from the old ones.
        var other = CarOf("other", LayerOf(null, Part("x")), LayerOf(null, Part("y")), LayerOf(null, Part("z")));
        var service = new CarsService(CatalogOf(TwoLayerCar("first"), other));
        var (oldParts, oldColors) = (service.SelectedCarLayerPartIndexes, service.SelectedCarLayerColorIndexes);
        service.ChangeSelectedCarPart(1, 1);
        (int Parts, int Colors)? seen = null;
        // Reads the service rather than the event's argument: a count of 2 here would mean that
        // observers hear of the new car while the old lists are still in place.
        service.SelectedCar.OnValueChanged += _ =>
            seen = (service.SelectedCarLayerPartIndexes.Count, service.SelectedCarLayerColorIndexes.Count);

        service.SelectCar(other);

        Assert.Same(other, service.SelectedCar.Value);
        Assert.Equal((3, 3), seen);
        Assert.NotSame(oldParts, service.SelectedCarLayerPartIndexes);
        Assert.NotSame(oldColors, service.SelectedCarLayerColorIndexes);
        // The old list keeps the choice made before the switch, so it was neither cleared nor
        // refilled for the new car.
        Assert.Equal([0, 1], oldParts);
    }

    [Fact]
    public void ReselectingTheSelectedCarKeepsTheDesignAndTellsNobody()
    {
        var service = new CarsService(CatalogOf(TwoLayerCar("first"), TwoLayerCar("second")));
        service.ChangeSelectedCarPart(1, 1);
        // The layer has no colours, yet 3 is expected back below: the service stores the index
        // without checking it against the layer.
        service.ChangeSelectedCarPartColor(0, 3);
        var (parts, colors) = (service.SelectedCarLayerPartIndexes, service.SelectedCarLayerColorIndexes);
        var changes = 0;
        service.SelectedCar.OnValueChanged += _ => changes++;

        service.SelectCar(service.SelectedCar.Value);

        Assert.Same(parts, service.SelectedCarLayerPartIndexes);
        Assert.Same(colors, service.SelectedCarLayerColorIndexes);
        Assert.Equal([0, 1], parts);
        Assert.Equal([3, 0], colors);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void APartChoiceIsStoredInPlaceAndRaisedEveryTime()
    {
        var service = new CarsService(CatalogOf(TwoLayerCar("car")));
        var shared = service.SelectedCarLayerPartIndexes;
        var raised = new List<(int, int, int)>();
        // The third value is read from the list during the event, so it proves that the choice is
        // stored before observers are told.
        service.OnSelectedCarLayerPartChanged += (layer, part) => raised.Add((layer, part, shared[layer]));

        service.ChangeSelectedCarPart(1, 1);
        // The same choice again must raise the event again; the service does not filter out
        // repeats.
        service.ChangeSelectedCarPart(1, 1);

        Assert.Equal([(1, 1, 1), (1, 1, 1)], raised);
        Assert.Same(shared, service.SelectedCarLayerPartIndexes);
        Assert.Equal([0, 1], shared);
    }

    [Fact]
    public void AColourChoiceIsStoredInPlaceAndRaisedEveryTime()
    {
        var service = new CarsService(CatalogOf(TwoLayerCar("car")));
        var shared = service.SelectedCarLayerColorIndexes;
        var raised = new List<(int, int, int)>();
        var partEvents = 0;
        service.OnSelectedCarLayerColorChanged += (layer, color) => raised.Add((layer, color, shared[layer]));
        service.OnSelectedCarLayerPartChanged += (_, _) => partEvents++;

        service.ChangeSelectedCarPartColor(0, 2);
        service.ChangeSelectedCarPartColor(0, 2);

        Assert.Equal([(0, 2, 2), (0, 2, 2)], raised);
        Assert.Equal([2, 0], shared);
        Assert.Equal(0, partEvents);
    }

    [Fact]
    public void AnEmptyCatalogueIsRefusedWithAClearMessage()
    {
        var error = Assert.Throws<ArgumentException>(() => new CarsService(new CarsCatalog()));

        // Only the start is compared, as an ArgumentException can append its parameter name to the
        // message.
        Assert.StartsWith("The catalogue holds no car to design.", error.Message);
    }
}
