using System.Numerics;
using Engine.Graphics;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Anti-aliased rounded rectangles: a small white picture of a disc (or ring) of the corner radius,
/// made once per pixel radius, nine-sliced over the rectangle so its corners map one texel to one
/// pixel. Raylib's own rounded shapes have jagged edges without multisampling.
/// </summary>
internal sealed class RoundedRects
{
    private const int MaxRadius = 160;

    private readonly IGraphics _graphics;
    private readonly Dictionary<(int Radius, int Thickness), Texture> _textures = [];

    public RoundedRects(IGraphics graphics) => _graphics = graphics;

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels.</summary>
    public void Fill(Rect rect, Color color, float radius) => Draw(rect, color, radius, 0f);

    /// <summary>An outline <paramref name="thickness"/> pixels wide inside the rectangle.</summary>
    public void Outline(Rect rect, Color color, float thickness, float radius) => Draw(rect, color, radius, MathF.Max(1f, thickness));

    private void Draw(Rect rect, Color color, float radius, float thickness)
    {
        var r = (int)MathF.Round(MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f));
        var t = (int)MathF.Round(thickness);
        if (r < 2 || r > MaxRadius || (t > 0 && t >= r))
        {
            if (t > 0)
            {
                _graphics.DrawRectangleOutline(rect, color, thickness, radius);
            }
            else
            {
                _graphics.DrawRectangle(rect, color, radius);
            }
            return;
        }
        var texture = TextureFor(r, t);
        var size = texture.Width;
        foreach (var (dest, source) in ImageGeometry.NineSlice(rect, new Rect(0, 0, size, size), new Vector4(r), 1f))
        {
            _graphics.DrawTexture(texture, source, dest, Vector2.Zero, 0f, color);
        }
    }

    private Texture TextureFor(int radius, int thickness)
    {
        if (_textures.TryGetValue((radius, thickness), out var texture))
        {
            return texture;
        }
        // Two texels of flat middle between the corners, so the edges stretch cleanly.
        var size = radius * 2 + 2;
        var pixels = new byte[size * size * 4];
        var centre = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = MathF.Max(MathF.Abs(x + 0.5f - centre) - 1f, 0f);
                var py = MathF.Max(MathF.Abs(y + 0.5f - centre) - 1f, 0f);
                var d = new Vector2(px, py).Length() - radius;
                if (thickness > 0)
                {
                    d = MathF.Abs(d + thickness / 2f) - thickness / 2f;
                }
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(0.5f - d, 0f, 1f) * 255f);
            }
        }
        texture = _graphics.CreateTexture(new PixelImage(size, size, 4, pixels), false);
        _textures[(radius, thickness)] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            _graphics.DestroyTexture(texture);
        }
        _textures.Clear();
    }
}
