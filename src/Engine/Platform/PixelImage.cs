namespace Engine.Platform;

/// <summary>A CPU-side picture: rows top to bottom, tightly packed, RGB24 or RGBA32.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, int channels, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} is empty");
        }
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "channels must be 3 (RGB) or 4 (RGBA)");
        }
        if (pixels.Length != width * height * channels)
        {
            throw new ArgumentException($"expected {width * height * channels} bytes, got {pixels.Length}", nameof(pixels));
        }
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public byte[] Pixels { get; }

    public PixelImage Clone() => new(Width, Height, Channels, (byte[])Pixels.Clone());
}
