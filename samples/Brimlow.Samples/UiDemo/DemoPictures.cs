using System.Numerics;
using Engine.Platform;

namespace Brimlow.Samples;

/// <summary>White shapes with soft edges, drawn in code so the gallery needs no picture files; images tint them.</summary>
internal static class DemoPictures
{
    public const int SIZE = 128;

    public static PixelImage Disc() => Shape(SIZE, SIZE, p => Vector2.Distance(p, new Vector2(64f, 64f)) - 60f);

    public static PixelImage Ring() => Shape(SIZE, SIZE, p => MathF.Abs(Vector2.Distance(p, new Vector2(64f, 64f)) - 48f) - 12f);

    public static PixelImage Diamond() => Shape(SIZE, SIZE, p => (MathF.Abs(p.X - 64f) + MathF.Abs(p.Y - 64f) - 58f) * 0.7071f);

    /// <summary>A side view of a small car: body, cabin and two wheels.</summary>
    public static PixelImage Car() => Shape(SIZE, 80, p =>
    {
        var body = RoundedBox(p - new Vector2(64f, 46f), new Vector2(60f, 16f), 12f);
        var cabin = RoundedBox(p - new Vector2(58f, 24f), new Vector2(32f, 16f), 14f);
        var wheels = MathF.Min(Vector2.Distance(p, new Vector2(32f, 62f)), Vector2.Distance(p, new Vector2(96f, 62f))) - 14f;
        var arches = MathF.Min(Vector2.Distance(p, new Vector2(32f, 62f)), Vector2.Distance(p, new Vector2(96f, 62f))) - 18f;
        var shell = MathF.Max(MathF.Min(body, cabin), -arches);
        return MathF.Min(shell, wheels);
    });

    /// <summary>A rounded square for nine-slicing: corners of <paramref name="radius"/> pixels.</summary>
    public static PixelImage Panel(int size = 96, float radius = 32f) =>
        Shape(size, size, p => RoundedBox(p - new Vector2(size / 2f), new Vector2(size / 2f - 1f), radius));

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>White pixels whose alpha falls from 1 to 0 across the shape's edge (distance 0).</summary>
    private static PixelImage Shape(int width, int height, Func<Vector2, float> distance)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = distance(new Vector2(x + 0.5f, y + 0.5f));
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                var i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new PixelImage(width, height, 4, pixels);
    }
}
