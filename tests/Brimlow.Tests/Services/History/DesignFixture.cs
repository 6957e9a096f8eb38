using Catalogue;
using Services;

namespace Brimlow.Tests.Services.History;

/// <summary>
/// Two cars for design edits: a coupe (body: three parts, default the second, three colours; wheels:
/// two parts, no colours; sky: fixed) and a van (paint: two parts, two colours).
/// </summary>
internal sealed class DesignFixture
{
    public DesignFixture()
    {
        var body = Layer("Body", 1, 3, colors: 3);
        var wheels = Layer("Wheels", -1, 2, colors: 0);
        var sky = Layer("Sky", 0, 1, colors: 0);
        sky.IsEditable = false;
        Coupe = new Car { ID = "coupe", Layers = [body, wheels, sky] };
        Van = new Car { ID = "van", Layers = [Layer("Paint", 0, 2, colors: 2)] };
        var catalog = new CarsCatalog();
        catalog.Cars.AddRange([Coupe, Van]);
        Cars = new CarsService(catalog);
    }

    public Car Coupe { get; }

    public Car Van { get; }

    public CarsService Cars { get; }

    /// <summary>The design as "car:parts:colours", e.g. "coupe:1,0,0:0,0,0".</summary>
    public string Design =>
        $"{Cars.SelectedCar.Value.ID}:{string.Join(',', Cars.SelectedCarLayerPartIndexes)}:{string.Join(',', Cars.SelectedCarLayerColorIndexes)}";

    public Car CarNamed(string id) => id == Coupe.ID ? Coupe : Van;

    private static Layer Layer(string name, int defaultIndex, int parts, int colors)
    {
        var list = Enumerable.Range(0, parts).Select(i => (BasePart)new BodyPart { ID = $"{name}{i}" }).ToList();
        return new Layer
        {
            Name = name,
            IsEditable = true,
            Parts = list,
            DefaultPart = defaultIndex >= 0 ? (BodyPart)list[defaultIndex] : null,
            ColorParts = colors > 0 ? [.. Enumerable.Range(0, colors).Select(i => new ColorPart { ID = $"{name}-c{i}" })] : null,
        };
    }
}
