using System.Runtime.CompilerServices;

namespace Engine.Graphics.Compositing;

/// <summary>
/// The two neighbouring texels a pixel centre samples along one axis, as indices into the layer's box
/// (-1 where the texel lies outside it, so is transparent), and the second one's weight out of 256.
/// </summary>
internal readonly record struct SampleTap(int First, int Second, int Weight)
{
    public bool Touches => First >= 0 || (Second >= 0 && Weight > 0);

    /// <summary>Where pixel <paramref name="pixel"/> of a destination span samples a source span of a texture axis.</summary>
    // Called for every column and row of every layer of a capture: optimised from the first call, as the loops that call it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SampleTap At(int pixel, float sourceStart, float sourceSize, float destStart, float destSize, int textureSize, int boxStart, int boxSize)
    {
        var texel = sourceStart + (pixel + 0.5 - destStart) * (sourceSize / (double)destSize) - 0.5;
        var floor = Math.Floor(texel);
        var weight = (int)Math.Round((texel - floor) * 256.0);
        var i0 = (int)floor;
        if (weight == 256)
        {
            i0++;
            weight = 0;
        }
        return new SampleTap(InBox(i0, textureSize, boxStart, boxSize), InBox(i0 + 1, textureSize, boxStart, boxSize), weight);
    }

    // Texels past the texture's edge repeat the edge texel (clamp to edge).
    private static int InBox(int texel, int textureSize, int boxStart, int boxSize)
    {
        var i = Math.Clamp(texel, 0, textureSize - 1) - boxStart;
        return i >= 0 && i < boxSize ? i : -1;
    }
}
