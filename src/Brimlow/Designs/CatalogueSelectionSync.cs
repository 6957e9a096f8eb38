using Core;
using Core.UI;
using Engine;
using Services;

namespace Designs;

/// <summary>
/// Keeps the catalogue's marked car on the selected car, scrolled into view, when the car changes
/// without a tap in the catalogue (a pasted, dropped or opened design), without the tap's move to the designer.
/// </summary>
public sealed class CatalogueSelectionSync : Component
{
    private readonly ListController? _list;
    private CarsService? _cars;

    protected override void OnFrame()
    {
        if (_cars != null || _list == null || Workflow.Instance is not { State: WorkflowState.Done } workflow)
        {
            return;
        }
        _cars = workflow.DIContainer.Get<CarsService>();
        if (_cars != null)
        {
            _cars.SelectedCar.OnValueChanged += OnCarChanged;
            OnCarChanged(_cars.SelectedCar.Value);
        }
    }

    protected override void OnDestroyed()
    {
        if (_cars != null)
        {
            _cars.SelectedCar.OnValueChanged -= OnCarChanged;
        }
    }

    private void OnCarChanged(Catalogue.Car car)
    {
        // The list may show a search's cars only: the mark goes to the car's place among those.
        var index = _list!.Items.Value is { } shown ? shown.IndexOf(car) : _cars!.GetCars().IndexOf(car);
        if (index >= 0 && _list.SelectedIndex.Value != index)
        {
            _list.SelectedIndex.Value = index;
            // In a long catalogue the car may be far down: the list shows it.
            _list.SceneObject.GetComponent<ListView>()?.ScrollIntoView(index, 0f);
        }
    }
}
