using Catalogue;
using Core.MVC;
using Engine.UI;

namespace UI;

/// <summary>Shows a layer's name and icon in a list item.</summary>
public class LayerView : BaseView
{
    private readonly Label? _name;
    private readonly Image? _icon;

    [Controller(true)]
    private readonly LayerController _controller = null!;

    protected override void Initialize() => _controller.Layer.OnValueChanged += Layer_OnValueChanged;

    protected override void Deinitialize() => _controller.Layer.OnValueChanged -= Layer_OnValueChanged;

    public override void Showed()
    {
        base.Showed();
        UpdateLayer(_controller.Layer.Value);
    }

    private void Layer_OnValueChanged(Layer layer)
    {
        if (IsShowed)
        {
            UpdateLayer(layer);
        }
    }

    private void UpdateLayer(Layer? layer)
    {
        if (layer == null)
        {
            return;
        }
        if (_name != null)
        {
            _name.Text = layer.Name;
        }
        if (_icon != null)
        {
            _icon.Sprite = layer.Icon;
        }
    }
}
