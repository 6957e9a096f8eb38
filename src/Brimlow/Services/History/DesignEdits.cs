using Catalogue;
using Catalogue.Custom;
using Designs;

namespace Services.History;

/// <summary>
/// Whole-design edits: back to the defaults, or a random pick from each layer's own lists, for one
/// layer or the whole car. Each edit goes through <see cref="CarsService"/> and is one undoable step.
/// </summary>
internal sealed class DesignEdits
{
    private readonly CarsService _cars;
    private readonly DesignHistory _history;
    private readonly Random _random;

    /// <param name="random">The source of the random picks; a seeded one repeats its picks.</param>
    public DesignEdits(CarsService cars, DesignHistory history, Random random)
    {
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(history);
        ArgumentNullException.ThrowIfNull(random);
        _cars = cars;
        _history = history;
        _random = random;
    }

    /// <summary>Puts the layer (an index into the selected car's layers) back to its default part and first colour.</summary>
    public void ResetLayer(int layerIndex)
    {
        var layer = LayerAt(layerIndex);
        using (_history.Group())
        {
            Set(layerIndex, LayerDefaults.PartIndex(layer), 0);
        }
    }

    /// <summary>Puts every layer of the selected car back to its defaults.</summary>
    public void ResetCar()
    {
        var layers = _cars.SelectedCar.Value.Layers;
        using (_history.Group())
        {
            for (var i = 0; i < layers.Count; i++)
            {
                Set(i, LayerDefaults.PartIndex(layers[i]), 0);
            }
        }
    }

    /// <summary>Picks a random part and, when the layer has colours, a random colour for the layer.</summary>
    public void RandomiseLayer(int layerIndex)
    {
        var layer = LayerAt(layerIndex);
        using (_history.Group())
        {
            Randomise(layerIndex, layer);
        }
    }

    /// <summary>Randomises every layer the designer lists; the others keep their fixed defaults.</summary>
    public void RandomiseCar()
    {
        var layers = _cars.SelectedCar.Value.Layers;
        using (_history.Group())
        {
            for (var i = 0; i < layers.Count; i++)
            {
                if (layers[i].IsEditable)
                {
                    Randomise(i, layers[i]);
                }
            }
        }
    }

    private void Randomise(int layerIndex, Layer layer)
    {
        var part = layer.Parts.Count > 0 ? _random.Next(layer.Parts.Count) : _cars.SelectedCarLayerPartIndexes[layerIndex];
        // The user's own colours are not the catalogue's offer: chance draws from the catalogue only.
        var catalogueColors = CustomColors.CatalogueCount(layer);
        var color = catalogueColors > 0 ? _random.Next(catalogueColors) : _cars.SelectedCarLayerColorIndexes[layerIndex];
        Set(layerIndex, part, color);
    }

    // Only real changes go to the service, so an unchanged layer neither redraws nor springs.
    private void Set(int layerIndex, int part, int color)
    {
        if (_cars.SelectedCarLayerPartIndexes[layerIndex] != part)
        {
            _cars.ChangeSelectedCarPart(layerIndex, part);
        }
        if (_cars.SelectedCarLayerColorIndexes[layerIndex] != color)
        {
            _cars.ChangeSelectedCarPartColor(layerIndex, color);
        }
    }

    private Layer LayerAt(int layerIndex)
    {
        var layers = _cars.SelectedCar.Value.Layers;
        if (layerIndex < 0 || layerIndex >= layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"The car '{_cars.SelectedCar.Value.ID}' has {layers.Count} layers.");
        }
        return layers[layerIndex];
    }
}
