using Catalogue;
using Core;
using Core.MVC;
using Services;

namespace UI;

/// <summary>Mirrors the car selection service for the preview views: the car and its index lists.</summary>
public class CarPreviewController : BaseController
{
    [Inject]
    private readonly CarsService _carsService = null!;

    private Action<int>? _onLayerChanged;

    /// <summary>Raised after a part or colour choice of one layer changed.</summary>
    public event Action<int> OnLayerChanged
    {
        add => _onLayerChanged += value;
        remove => _onLayerChanged -= value;
    }

    public ObservableProperty<Car> Car { get; } = new();

    /// <summary>The part index of every layer: the service's own list object.</summary>
    public ObservableProperty<List<int>> SelectedLayerPartIndexes { get; } = new();

    /// <summary>The colour index of every layer: the service's own list object.</summary>
    public ObservableProperty<List<int>> SelectedLayerColorIndexes { get; } = new();

    protected override void Initialize()
    {
        _carsService.SelectedCar.OnValueChanged += SelectedCar_OnValueChanged;
        _carsService.OnSelectedCarLayerPartChanged += CarsService_OnSelectedCarLayerPartChanged;
        _carsService.OnSelectedCarLayerColorChanged += CarsService_OnSelectedCarLayerColorChanged;
        SelectedCar_OnValueChanged(_carsService.SelectedCar.Value);
    }

    protected override void Deinitialize()
    {
        _carsService.SelectedCar.OnValueChanged -= SelectedCar_OnValueChanged;
        _carsService.OnSelectedCarLayerPartChanged -= CarsService_OnSelectedCarLayerPartChanged;
        _carsService.OnSelectedCarLayerColorChanged -= CarsService_OnSelectedCarLayerColorChanged;
    }

    private void SelectedCar_OnValueChanged(Car car)
    {
        SelectedLayerPartIndexes.SetValueSilently(_carsService.SelectedCarLayerPartIndexes);
        SelectedLayerColorIndexes.SetValueSilently(_carsService.SelectedCarLayerColorIndexes);
        Car.Value = car;
    }

    private void CarsService_OnSelectedCarLayerPartChanged(int layerIndex, int partIndex)
    {
        SelectedLayerPartIndexes.Value[layerIndex] = partIndex;
        _onLayerChanged?.Invoke(layerIndex);
    }

    private void CarsService_OnSelectedCarLayerColorChanged(int layerIndex, int colorIndex)
    {
        SelectedLayerColorIndexes.Value[layerIndex] = colorIndex;
        _onLayerChanged?.Invoke(layerIndex);
    }
}
