using Engine.Graphics;
using Engine.Platform;

namespace Designs;

/// <summary>A rectangle of whole window pixels: the pixels a rectangle of the layout covers fully.</summary>
public readonly record struct PixelArea(int X, int Y, int Width, int Height)
{
    /// <summary>The whole pixels inside <paramref name="bounds"/>, clipped to a window of this size (may be empty).</summary>
    public static PixelArea Of(Rect bounds, int windowWidth, int windowHeight)
    {
        var left = Math.Clamp((int)MathF.Ceiling(bounds.X), 0, windowWidth);
        var top = Math.Clamp((int)MathF.Ceiling(bounds.Y), 0, windowHeight);
        var right = Math.Clamp((int)MathF.Floor(bounds.X + bounds.Width), left, windowWidth);
        var bottom = Math.Clamp((int)MathF.Floor(bounds.Y + bounds.Height), top, windowHeight);
        return new PixelArea(left, top, right - left, bottom - top);
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Whether the area lies inside a window of this size.</summary>
    public bool FitsIn(int windowWidth, int windowHeight) =>
        X >= 0 && Y >= 0 && Width > 0 && Height > 0 && X + Width <= windowWidth && Y + Height <= windowHeight;

    /// <summary>This area cut out of <paramref name="window"/> (a picture of the whole window); null when empty or outside it.</summary>
    public PixelImage? Cut(PixelImage window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (!FitsIn(window.Width, window.Height))
        {
            return null;
        }
        var channels = window.Channels;
        var stride = Width * channels;
        var pixels = new byte[stride * Height];
        var source = window.Pixels;
        for (var row = 0; row < Height; row++)
        {
            Array.Copy(source, (((Y + row) * window.Width) + X) * channels, pixels, row * stride, stride);
        }
        return new PixelImage(Width, Height, channels, pixels);
    }

    public Rect ToRect() => new(X, Y, Width, Height);
}
