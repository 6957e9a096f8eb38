namespace Catalogue;

/// <summary>A car of the catalogue: its layers in drawing order, the bottom one first.</summary>
public sealed class Car : Product
{
    /// <summary>The most characters a tag may have: it is the text of a filter chip.</summary>
    public const int TAG_LENGTH_LIMIT = 24;

    private List<Layer> _layers = [];

    /// <summary>The layers; a layer's position here is its layer index.</summary>
    public List<Layer> Layers
    {
        get => _layers;
        set => _layers = value;
    }

    /// <summary>Words that group cars for the catalogue's filter chips (a body style, say), as authored.</summary>
    public IReadOnlyList<string> Tags { get; init; } = [];
}
