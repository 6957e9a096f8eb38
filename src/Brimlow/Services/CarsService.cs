using Catalogue;
using Core;
using Designs;

namespace Services;

/// <summary>
/// The design being edited: the selected car and, per layer of it, the index of the chosen part and
/// of the chosen colour. Screens change it only through <see cref="SelectCar"/>,
/// <see cref="ChangeSelectedCarPart"/> and <see cref="ChangeSelectedCarPartColor"/>.
/// </summary>
public sealed class CarsService
{
    private readonly CarsCatalog _catalog;

    /// <summary>Creates the service with the first car of <paramref name="catalog"/> selected.</summary>
    public CarsService(CarsCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        _catalog = catalog;
        if (catalog.Cars.Count == 0)
        {
            throw new ArgumentException("The catalogue holds no car to design.", nameof(catalog));
        }
        SelectCar(catalog.Cars[0]);
    }

    /// <summary>Raised with (layer index, part index) after a part choice was stored.</summary>
    public event Action<int, int>? OnSelectedCarLayerPartChanged;

    /// <summary>Raised with (layer index, colour index) after a colour choice was stored.</summary>
    public event Action<int, int>? OnSelectedCarLayerColorChanged;

    public ObservableProperty<Car> SelectedCar { get; } = new();

    /// <summary>Per layer of the selected car, the index of the chosen entry of its <see cref="Layer.Parts"/>.</summary>
    public List<int> SelectedCarLayerPartIndexes { get; private set; } = [];

    /// <summary>Per layer of the selected car, the index of the chosen entry of its <see cref="Layer.ColorParts"/>.</summary>
    public List<int> SelectedCarLayerColorIndexes { get; private set; } = [];

    /// <summary>The catalogue's own car list.</summary>
    public List<Car> GetCars() => _catalog.Cars;

    /// <summary>The catalogue, which may still be growing (<see cref="CarsCatalog.IsComplete"/>).</summary>
    public CarsCatalog Catalog => _catalog;

    /// <summary>
    /// Makes <paramref name="car"/> the car being designed, with the default choices of all its
    /// layers, in new list objects. Selecting the car that is already selected keeps the design as
    /// it is, so observers that share the current lists never fall out of step with the service.
    /// </summary>
    public void SelectCar(Car car)
    {
        if (ReferenceEquals(car, SelectedCar.Value))
        {
            return;
        }
        SelectedCarLayerPartIndexes = GetDefaultCarParts(car);
        SelectedCarLayerColorIndexes = GetDefaultCarPartsColor(car);
        SelectedCar.Value = car;
    }

    public void ChangeSelectedCarPart(int layerIndex, int newPartIndex)
    {
        SelectedCarLayerPartIndexes[layerIndex] = newPartIndex;
        OnSelectedCarLayerPartChanged?.Invoke(layerIndex, newPartIndex);
    }

    public void ChangeSelectedCarPartColor(int layerIndex, int colorIndex)
    {
        SelectedCarLayerColorIndexes[layerIndex] = colorIndex;
        OnSelectedCarLayerColorChanged?.Invoke(layerIndex, colorIndex);
    }

    internal static List<int> GetDefaultCarParts(Car car) => [.. car.Layers.Select(LayerDefaults.PartIndex)];

    private static List<int> GetDefaultCarPartsColor(Car car) => [.. car.Layers.Select(_ => 0)];
}
