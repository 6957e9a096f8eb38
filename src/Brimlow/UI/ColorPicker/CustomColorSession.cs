using Catalogue;
using Catalogue.Custom;
using Engine.Graphics;
using Services;
using Services.History;

namespace UI;

/// <summary>
/// One edit of a layer's own colour: the first change adds a draft colour part and chooses it, later
/// changes retint it and tell the preview (so it follows a drag live), and <see cref="Commit"/> makes
/// the whole edit one undo step. Nothing reaches the history while the edit lasts.
/// </summary>
internal sealed class CustomColorSession(CarsService cars, DesignHistory? history, int layerIndex)
{
    private Layer? _layer;
    private int _draft = -1;
    private IDisposable? _step;

    public bool IsEditing => _draft >= 0;

    public int LayerIndex => layerIndex;

    /// <summary>Shows <paramref name="color"/> on the layer; false when the layer takes no colour.</summary>
    public bool Preview(Color color)
    {
        if (!IsEditing)
        {
            if (cars.SelectedCar.Value?.Layers is not { } layers || layerIndex < 0 || layerIndex >= layers.Count)
            {
                return false;
            }
            _layer = layers[layerIndex];
            _step = history?.Group();
            _draft = CustomColors.AddDraft(_layer, color);
            if (_draft < 0)
            {
                End();
                return false;
            }
        }
        _layer!.ColorParts![_draft].Retint(color);
        // Raised also when the index is the same, so the preview takes the new tint.
        cars.ChangeSelectedCarPartColor(layerIndex, _draft);
        return true;
    }

    /// <summary>Ends the edit as one step; returns the chosen colour, or null when no edit was under way.</summary>
    public Color? Commit()
    {
        if (!IsEditing)
        {
            return null;
        }
        var layer = _layer!;
        var color = layer.ColorParts![_draft].PartColor;
        var index = CustomColors.Settle(layer, _draft);
        if (index != _draft && ReferenceEquals(cars.SelectedCar.Value?.Layers.ElementAtOrDefault(layerIndex), layer))
        {
            cars.ChangeSelectedCarPartColor(layerIndex, index);
        }
        End();
        return color;
    }

    private void End()
    {
        _draft = -1;
        _layer = null;
        var step = _step;
        _step = null;
        step?.Dispose();
    }
}
