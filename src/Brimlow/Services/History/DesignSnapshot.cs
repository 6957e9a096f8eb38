using Catalogue;

namespace Services.History;

/// <summary>The whole design at one moment: the car and, per layer, the chosen part and colour indexes.</summary>
internal sealed class DesignSnapshot
{
    private DesignSnapshot(Car car, int[] parts, int[] colors)
    {
        Car = car;
        Parts = parts;
        Colors = colors;
    }

    public Car Car { get; }

    public IReadOnlyList<int> Parts { get; }

    public IReadOnlyList<int> Colors { get; }

    /// <summary>A copy of the service's current design; later changes to the service leave it as it is.</summary>
    public static DesignSnapshot Of(CarsService cars) =>
        new(cars.SelectedCar.Value, [.. cars.SelectedCarLayerPartIndexes], [.. cars.SelectedCarLayerColorIndexes]);

    /// <summary>A design of <paramref name="car"/> with one part and one colour index per layer.</summary>
    public static DesignSnapshot Create(Car car, IReadOnlyList<int> parts, IReadOnlyList<int> colors)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (parts.Count != car.Layers.Count || colors.Count != car.Layers.Count)
        {
            throw new ArgumentException($"The car '{car.ID}' has {car.Layers.Count} layers.");
        }
        return new(car, [.. parts], [.. colors]);
    }

    public bool SameAs(DesignSnapshot other) =>
        ReferenceEquals(Car, other.Car) && Parts.SequenceEqual(other.Parts) && Colors.SequenceEqual(other.Colors);
}
