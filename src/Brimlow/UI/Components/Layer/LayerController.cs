using Catalogue;
using Core;
using Core.MVC;

namespace UI;

/// <summary>The layer shown by one item of the designer's layer list.</summary>
public class LayerController : BaseController
{
    public ObservableProperty<Layer> Layer { get; } = new();

    public void SetLayer(Layer layer) => Layer.Value = layer;

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }
}
