/*
 * Draws on two signals, a new layer from the controller and a new icon from the layer itself, and
 * only while the row is showed. Changes that come while it is hidden are picked up by Showed,
 * which redraws from the controller's current value.
 */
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

    // The layer whose icon this row listens to: an icon that arrives after the row was shown is drawn then.
    private Layer? _watched;

    protected override void Initialize()
    {
        _controller.Layer.OnValueChanged += Layer_OnValueChanged;
        // A layer set before the subscription above raised no event here, so it is watched
        // explicitly.
        Watch(_controller.Layer.Value);
    }

    protected override void Deinitialize()
    {
        _controller.Layer.OnValueChanged -= Layer_OnValueChanged;
        // Without this the layer's event would go on holding the row and calling it.
        Watch(null);
    }

    public override void Showed()
    {
        base.Showed();
        UpdateLayer(_controller.Layer.Value);
    }

    private void Layer_OnValueChanged(Layer layer)
    {
        Watch(layer);
        if (IsShowed)
        {
            UpdateLayer(layer);
        }
    }

    /// <summary>
    /// Detaches before attaching, so passing the same layer twice still leaves one subscription;
    /// null only detaches.
    /// </summary>
    private void Watch(Layer? layer)
    {
        if (_watched != null)
        {
            _watched.IconChanged -= Layer_OnIconChanged;
        }
        _watched = layer;
        if (_watched != null)
        {
            _watched.IconChanged += Layer_OnIconChanged;
        }
    }

    private void Layer_OnIconChanged(Layer layer)
    {
        if (IsShowed && ReferenceEquals(layer, _controller.Layer.Value))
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
