using Core;
using Core.MVC;

namespace UI;

/// <summary>Whether the car page shows the designer or the catalogue.</summary>
public class CarPageController : BaseController
{
    public ObservableProperty<bool> ShowCarDesigner { get; } = new();

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
