using Catalogue;
using Catalogue.Custom;
using Services;

namespace Designs;

/// <summary>
/// A design as it travels between runs and machines: the car's id and, for every layer whose choice
/// differs from the car's defaults, the chosen part by id and the colour by id or, for the user's own
/// colour, by value. Layers left out take the car's defaults when the design is applied, so a code
/// stays short and follows the catalogue's defaults.
/// </summary>
public sealed record DesignRecord(string CarId, IReadOnlyList<DesignLayerChoice> Layers)
{
    /// <summary>The design being edited in <paramref name="service"/>.</summary>
    public static DesignRecord Of(CarsService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var car = service.SelectedCar.Value ?? throw new InvalidOperationException("No car is selected.");
        return Of(car, service.SelectedCarLayerPartIndexes, service.SelectedCarLayerColorIndexes);
    }

    /// <summary>The design of <paramref name="car"/> with these part and colour indexes, one per layer.</summary>
    public static DesignRecord Of(Car car, IReadOnlyList<int> partIndexes, IReadOnlyList<int> colorIndexes)
    {
        ArgumentNullException.ThrowIfNull(car);
        var choices = new List<DesignLayerChoice>();
        for (var i = 0; i < car.Layers.Count; i++)
        {
            var layer = car.Layers[i];
            var partIndex = partIndexes[i];
            var colorIndex = colorIndexes[i];
            if (partIndex == LayerDefaults.PartIndex(layer) && colorIndex == LayerDefaults.COLOR_INDEX)
            {
                continue;
            }
            var part = partIndex >= 0 && partIndex < layer.Parts.Count ? layer.Parts[partIndex] : null;
            var color = layer.ColorParts is { } colors && colorIndex >= 0 && colorIndex < colors.Count ? colors[colorIndex] : null;
            choices.Add(color is { IsCustom: true }
                ? new DesignLayerChoice(layer.Name, part?.ID, null, color.PartColor)
                : new DesignLayerChoice(layer.Name, part?.ID, color?.ID));
        }
        return new DesignRecord(car.ID, choices);
    }

    public bool Equals(DesignRecord? other) =>
        other is not null && CarId == other.CarId && Layers.SequenceEqual(other.Layers);

    public override int GetHashCode() => HashCode.Combine(CarId, Layers.Count);

    public override string ToString() => $"{CarId}: {string.Join(", ", Layers.Select(l => $"{l.Layer}={l.PartId}/{(l.CustomColor is { } c ? HexColor.Format(c) : l.ColorId)}"))}";
}
