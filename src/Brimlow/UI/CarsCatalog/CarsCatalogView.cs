using Catalogue;
using Core.MVC;
using Core.UI;

namespace UI;

/// <summary>Shows the car list and hands each item its car.</summary>
public class CarsCatalogView : BaseView
{
    private readonly ListController _carListController = null!;

    [Controller]
    private readonly CarsCatalogController _controller = null!;

    protected override void Initialize()
    {
        _controller.Cars.OnValueChanged += Cars_OnValueChanged;
        _carListController.Items.Value = _controller.Cars.Value;
        _carListController.OnItemSelectedCommand = _controller.OnItemClickedCommand;
        _carListController.ListItemInitializeCommand = item =>
        {
            var product = item.SceneObject.GetComponentInChildren<ProductController>(includeInactive: true);
            product?.SetProductData(_controller.Cars.Value[item.Index]);
        };
    }

    protected override void Deinitialize() => _controller.Cars.OnValueChanged -= Cars_OnValueChanged;

    private void Cars_OnValueChanged(List<Car> cars) => _carListController.Items.Value = cars;
}
