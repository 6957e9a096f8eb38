/*
 * Computes the RGB bytes that a list of composite commands should give, as the yardstick for the
 * software compositor's tests. ComposeRgb walks the commands in order and each target pixel within
 * them, sampling textures through Bilinear and unpacking colours through Channels. The running
 * picture stays in doubles from the first command to the last, so rounding happens once, at the
 * end.
 */
using Engine.Graphics;
using Engine.Graphics.Compositing;

namespace Engine.Tests.Compositing;

/// <summary>
/// The GPU's drawing written out plainly in floating point, pixel by pixel, for checking the software
/// compositor: pixel centres inside rectangles (a centre on the left or bottom edge counts, as in GL's
/// bottom-row-first render targets), bilinear sampling with clamped edges, tint multiply,
/// premultiplied blending.
/// </summary>
internal static class CompositorReference
{
    public static byte[] ComposeRgb(int width, int height, IReadOnlyList<(CompositeCommand Command, byte[]? Texture, int TextureWidth, int TextureHeight)> commands)
    {
        var rgb = new double[width * height * 3];
        foreach (var (command, texture, tw, th) in commands)
        {
            var clip = command.Clip ?? new PixelClip(0, 0, width, height);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    if (x < clip.X || x >= clip.X + clip.Width || y < clip.Y || y >= clip.Y + clip.Height)
                    {
                        continue;
                    }
                    var color = Channels(command.Color);
                    var i = (y * width + x) * 3;
                    // A clear overwrites without blending and obeys the clip. It is handled before
                    // the destination test, so its destination rectangle may be left at default.
                    if (command.Kind == CompositeKind.Clear)
                    {
                        (rgb[i], rgb[i + 1], rgb[i + 2]) = (color[0], color[1], color[2]);
                        continue;
                    }
                    var d = command.Destination;
                    var (cx, cy) = (x + 0.5, y + 0.5);
                    // The y comparisons are mirrored against the x ones: with Y = 1.5 and YMax =
                    // 3.5, the centre 1.5 of row 1 is out and the centre 3.5 of row 3 is in.
                    if (cx < d.X || cx >= d.XMax || cy <= d.Y || cy > d.YMax)
                    {
                        continue;
                    }
                    var source = color;
                    if (command.Kind == CompositeKind.Texture)
                    {
                        var s = command.Source;
                        // The final half turns a position into texel indices: drawn at its size at
                        // X = 3, pixel 3 gives 0 + 0.5 - 0.5 = 0, texel 0 unmixed.
                        var u = s.X + (cx - d.X) * s.Width / d.Width - 0.5;
                        var v = s.Y + (cy - d.Y) * s.Height / d.Height - 0.5;
                        var texel = Bilinear(texture!, tw, th, u, v);
                        source = [.. Enumerable.Range(0, 4).Select(c => texel[c] * color[c] / 255.0)];
                    }
                    var keep = 1.0 - source[3] / 255.0;
                    for (var c = 0; c < 3; c++)
                    {
                        rgb[i + c] = source[c] + rgb[i + c] * keep;
                    }
                }
            }
        }
        return [.. rgb.Select(v => (byte)Math.Clamp(Math.Round(v), 0, 255))];
    }

    private static double[] Bilinear(byte[] rgba, int width, int height, double u, double v)
    {
        // Floor, not a cast, keeps the fraction positive left of the first centre: u = -0.5 gives
        // x0 = -1 and fx = 0.5.
        var x0 = (int)Math.Floor(u);
        var y0 = (int)Math.Floor(v);
        var fx = u - x0;
        var fy = v - y0;
        var result = new double[4];
        for (var c = 0; c < 4; c++)
        {
            double At(int x, int y) => rgba[(Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4 + c];
            var top = At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx;
            var bottom = At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx;
            result[c] = top * (1 - fy) + bottom * fy;
        }
        return result;
    }

    /// <summary>
    /// Red is the lowest byte: 0xFF203040 gives 64, 48, 32, 255.
    /// </summary>
    private static double[] Channels(uint packed) => [packed & 0xFF, (packed >> 8) & 0xFF, (packed >> 16) & 0xFF, packed >> 24];
}
