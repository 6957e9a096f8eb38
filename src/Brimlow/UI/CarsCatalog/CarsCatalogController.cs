using Catalogue;
using Core;
using Core.MVC;
using Core.UI;
using Services;

namespace UI;

/// <summary>The list of all cars; a tap makes the car the design and moves the main tab panel on.</summary>
public class CarsCatalogController : BaseController
{
    [Inject]
    private readonly CarsService _carsService = null!;

    [Controller("MainTab")]
    private readonly TabsPanelController? _mainTabsPanelController;

    public Action<int>? OnItemClickedCommand;

    public ObservableProperty<List<Car>> Cars { get; } = new();

    protected override void Initialize()
    {
        Cars.Value = _carsService.GetCars();
        OnItemClickedCommand = OnItemClicked;
        _carsService.Catalog.CarsAdded += Catalog_OnCarsAdded;
    }

    protected override void Deinitialize() => _carsService.Catalog.CarsAdded -= Catalog_OnCarsAdded;

    // The catalogue grows in place while it streams in: a new list object tells the views.
    private void Catalog_OnCarsAdded() => Cars.Value = [.. _carsService.GetCars()];

    private void OnItemClicked(int index)
    {
        var car = Cars.Value[index];
        _carsService.SelectCar(car);
        if (_mainTabsPanelController != null)
        {
            _mainTabsPanelController.Selected = 1;
        }
    }
}
