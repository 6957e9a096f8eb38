using Core;
using Core.MVC;
using Services;

namespace UI;

/// <summary>
/// Keeps the designer's marked part and colour in step with the design when it changes by other means
/// than a tap in the designer (undo, redo, reset, randomise): the opened layer's lists show what the
/// service holds.
/// </summary>
internal sealed class CarDesignerSync : BaseController
{
    [Inject]
    private readonly CarsService? _carsService;

    [Controller]
    private readonly CarDesignerController? _designer;

    protected override void Initialize()
    {
        if (_carsService != null)
        {
            _carsService.OnSelectedCarLayerPartChanged += CarsService_OnPartChanged;
            _carsService.OnSelectedCarLayerColorChanged += CarsService_OnColorChanged;
        }
    }

    protected override void Deinitialize()
    {
        if (_carsService != null)
        {
            _carsService.OnSelectedCarLayerPartChanged -= CarsService_OnPartChanged;
            _carsService.OnSelectedCarLayerColorChanged -= CarsService_OnColorChanged;
        }
    }

    private void CarsService_OnPartChanged(int layer, int part)
    {
        if (_designer is { } designer && designer.SelectedLayerIndex == layer)
        {
            designer.SelectedPartIndex.Value = part;
        }
    }

    private void CarsService_OnColorChanged(int layer, int color)
    {
        if (_designer is { } designer && designer.SelectedLayerIndex == layer)
        {
            designer.ShowChosenColor(color);
        }
    }
}
