/*
 * Finds the red car body in a rendered picture so that tests can compare its place and size.
 * Measure makes one pass over the pixels, summing positions and widening a box.
 */
using Engine.Platform;

namespace Brimlow.Tests.Host;

/// <summary>Where the red body paint lies in a picture: the mean of its pixels and the box of columns and rows it spans.</summary>
internal readonly record struct RedBody(double CentreX, double CentreY, int Left, int Top, double Width, double Height)
{
    public static RedBody Measure(PixelImage picture)
    {
        double columns = 0, rows = 0;
        long count = 0;
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        var p = picture.Pixels;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var i = (y * picture.Width + x) * picture.Channels;
                // Red must be bright and over twice both other channels: (200, 40, 40) counts,
                // while pink (255, 200, 200) and dark red (100, 0, 0) do not.
                if (p[i] > 110 && p[i] > 2 * p[i + 1] && p[i] > 2 * p[i + 2])
                {
                    columns += x;
                    rows += y;
                    count++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        // Also keeps the division below from a zero count and the box from its starting extremes.
        Assert.True(count > 1000, "the picture should show the red body");
        // Both edges are inclusive, so columns 10 to 19 give a width of 10.
        return new RedBody(columns / count, rows / count, left, top, right - left + 1, bottom - top + 1);
    }
}
