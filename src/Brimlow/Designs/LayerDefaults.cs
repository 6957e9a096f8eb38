using Catalogue;

namespace Designs;

/// <summary>The choices a fresh design makes on a layer, as the car selection service makes them.</summary>
internal static class LayerDefaults
{
    public const int COLOR_INDEX = 0;

    /// <summary>The first position of the default part in the layer's list, by reference; 0 without one.</summary>
    public static int PartIndex(Layer layer) =>
        layer.DefaultPart is { } part ? Math.Max(0, layer.Parts.FindIndex(p => ReferenceEquals(p, part))) : 0;
}
