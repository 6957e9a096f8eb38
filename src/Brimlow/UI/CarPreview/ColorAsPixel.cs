using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>Copies the colour of one edge pixel of the source image's sprite onto the target image.</summary>
public class ColorAsPixel : Component
{
    private Image? _source;
    private Image? _target;
    private PixelSource _pixelSource;
    private readonly bool _ignoreAlpha;

    /// <summary>The image whose sprite is sampled.</summary>
    public Image? Source => _source;

    public void SetSource(Image? image)
    {
        _source = image;
        UpdateColor();
    }

    public void SetTarget(Image? image)
    {
        _target = image;
        UpdateColor();
    }

    public void SetPixelSource(PixelSource source) => _pixelSource = source;

    public void UpdateColor()
    {
        var sprite = _source?.Sprite;
        var texture = sprite?.Texture;
        if (_target == null || _source == null || sprite == null || texture == null)
        {
            return;
        }
        var rect = sprite.Rect;
        var x = (int)rect.X;
        var y = _pixelSource == PixelSource.Bottom ? (int)rect.Y : (int)(rect.Y + rect.Height - 1);
        if (ReadPixel(texture, x, y) is { } pixel)
        {
            _target.Color = new Color(pixel.R, pixel.G, pixel.B, _ignoreAlpha ? 1f : pixel.A);
        }
    }

    /// <summary>One pixel of a readable texture, with y counted up from the bottom row.</summary>
    private static Color? ReadPixel(Texture texture, int x, int y)
    {
        if (texture.CpuPixels is not { } pixels || x < 0 || y < 0 || x >= texture.Width || y >= texture.Height)
        {
            return null;
        }
        var row = texture.Height - 1 - y;
        var i = (row * texture.Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
