/*
 * Builds pixel arrays of width x height x channels bytes, row after row without padding, from the
 * arguments alone, so equal calls give equal pictures. Tests encode these pictures and compare
 * what a decoder returns with the original. AsRgba brings RGB pictures to four channels for that
 * comparison.
 */
using Engine.Platform;

namespace Engine.Tests.Imaging;

/// <summary>Pictures for encoder and decoder tests: noise (hard to compress) and gradients (easy).</summary>
internal static class TestPictures
{
    public static PixelImage Noise(int width, int height, int channels, int seed = 7)
    {
        var pixels = new byte[width * height * channels];
        new Random(seed).NextBytes(pixels);
        return new PixelImage(width, height, channels, pixels);
    }

    public static PixelImage Gradient(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * channels;
                // Math.Max keeps a picture one pixel wide from dividing by zero. At width 5, x = 2
                // gives 510 / 4 = 127.
                pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[i + 2] = (byte)((x + y) & 0xFF);
                if (channels == 4)
                {
                    // Alpha varies from pixel to pixel, so a decoder that drops it or sets it to
                    // 255 is noticed.
                    pixels[i + 3] = (byte)((x * 7 + y * 3) & 0xFF);
                }
            }
        }
        return new PixelImage(width, height, channels, pixels);
    }

    /// <summary>The RGBA form of a picture, alpha 255 for RGB.</summary>
    public static byte[] AsRgba(PixelImage image)
    {
        if (image.Channels == 4)
        {
            return image.Pixels;
        }
        var rgba = new byte[image.Width * image.Height * 4];
        // The two indexes advance by 3 and 4 bytes, so pixel 2 is read from byte 6 and written to
        // byte 8.
        for (int s = 0, d = 0; s < image.Pixels.Length; s += 3, d += 4)
        {
            rgba[d] = image.Pixels[s];
            rgba[d + 1] = image.Pixels[s + 1];
            rgba[d + 2] = image.Pixels[s + 2];
            rgba[d + 3] = 255;
        }
        return rgba;
    }
}
