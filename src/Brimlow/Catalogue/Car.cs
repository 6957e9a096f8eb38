namespace Catalogue;

/// <summary>A car of the catalogue: its layers in drawing order, the bottom one first.</summary>
public sealed class Car : Product
{
    private List<Layer> _layers = [];

    /// <summary>The layers; a layer's position here is its layer index.</summary>
    public List<Layer> Layers
    {
        get => _layers;
        set => _layers = value;
    }
}
