using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// The built-in placeholder: a magenta and grey checker (the colours every artist reads as "missing")
/// under a white picture frame with a mountain and a sun, split by a crack.
/// </summary>
internal static class MissingSpritePicture
{
    public const string NAME = "MissingSprite";

    private static readonly byte[] Magenta = [255, 0, 255, 255];
    private static readonly byte[] Grey = [72, 72, 80, 255];
    private static readonly byte[] White = [255, 255, 255, 255];

    public static PixelImage Create(int size = 128)
    {
        var pixels = new byte[size * size * 4];
        var cell = size / 8;
        var s = size / 128f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var background = ((x / cell) + (y / cell)) % 2 == 0 ? Magenta : Grey;
                var color = IsGlyph(x / s, y / s) && !IsCrack(x / s, y / s) ? White : background;
                color.CopyTo(pixels, (y * size + x) * 4);
            }
        }
        return new PixelImage(size, size, 4, pixels);
    }

    /// <summary>The frame, sun and mountain on a 128-unit grid, y down.</summary>
    private static bool IsGlyph(float x, float y)
    {
        var inOuter = x >= 28 && x < 100 && y >= 34 && y < 94;
        var inInner = x >= 36 && x < 92 && y >= 42 && y < 86;
        if (inOuter && !inInner)
        {
            return true;
        }
        if (!inInner)
        {
            return false;
        }
        var sun = (x - 78) * (x - 78) + (y - 54) * (y - 54) < 36;
        var mountain = y > 86 - (26 - Math.Abs(x - 56) * 1.1f);
        return sun || mountain;
    }

    /// <summary>A zig-zag gap from the top edge to the bottom edge of the frame.</summary>
    private static bool IsCrack(float x, float y)
    {
        ReadOnlySpan<float> xs = [66, 58, 70, 60, 68];
        ReadOnlySpan<float> ys = [30, 50, 64, 80, 98];
        for (var i = 0; i < xs.Length - 1; i++)
        {
            if (y < ys[i] || y > ys[i + 1])
            {
                continue;
            }
            var t = (y - ys[i]) / (ys[i + 1] - ys[i]);
            var cx = xs[i] + t * (xs[i + 1] - xs[i]);
            if (Math.Abs(x - cx) < 2.5f)
            {
                return true;
            }
        }
        return false;
    }
}
