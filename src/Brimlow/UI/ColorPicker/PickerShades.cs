using Catalogue.Custom;
using Engine.Platform;

namespace UI;

/// <summary>
/// The pictures the colour picker paints its square and hue strip with, so both run smoothly: over
/// the square's pure hue go white fading out to the right (less saturation to the left) and black
/// fading in downwards (less brightness further down), which gives each point its saturation and value.
/// </summary>
internal static class PickerShades
{
    // Small, as the pictures are stretched over the square and the strip and sampled smoothly between their pixels.
    public const int STEPS = 64;
    public const int HUE_STEPS = 64;

    /// <summary>White, opaque at the left edge and clear at the right.</summary>
    public static PixelImage Whites() => Ramp(STEPS, 1, i => (255, 255, 255, (byte)(255 - i * 255 / (STEPS - 1))));

    /// <summary>Black, clear at the top and opaque at the bottom.</summary>
    public static PixelImage Blacks() => Ramp(1, STEPS, i => (0, 0, 0, (byte)(i * 255 / (STEPS - 1))));

    /// <summary>Every hue at full saturation and value, from 360° at the top down to 0°, as the strip reads.</summary>
    public static PixelImage Hues() => Ramp(1, HUE_STEPS, i =>
    {
        var c = new HsvColor(HueAt((i + 0.5f) / HUE_STEPS), 1f, 1f).ToRgb();
        return (c.RByte, c.GByte, c.BByte, 255);
    });

    /// <summary>The hue at <paramref name="fromTop"/> (0 at the top of the strip, 1 at its bottom).</summary>
    public static float HueAt(float fromTop) => 360f * (1f - fromTop);

    private static PixelImage Ramp(int width, int height, Func<int, (byte R, byte G, byte B, byte A)> at)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var (r, g, b, a) = at(i);
            pixels[i * 4] = r;
            pixels[i * 4 + 1] = g;
            pixels[i * 4 + 2] = b;
            pixels[i * 4 + 3] = a;
        }
        return new PixelImage(width, height, 4, pixels);
    }
}
