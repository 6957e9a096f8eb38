using Engine.Imaging;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Decodes PNG and JPEG files; needs no window and runs on any thread. The usual PNGs (8-bit RGB and
/// RGBA) are decoded row by row into the picture (<see cref="PngRowDecoder"/>), everything else by
/// Raylib's CPU image loader.
/// </summary>
internal sealed class RaylibImageDecoder : IImageDecoder
{
    public PixelImage DecodeRgba(byte[] data, string extension) => DecodeRgba(data, extension, null);

    public PixelImage DecodeRgba(byte[] data, string extension, Func<int, byte[]>? rent)
    {
        if (data.Length == 0)
        {
            throw new InvalidDataException("the file is empty");
        }
        if (extension.Equals(".png", StringComparison.OrdinalIgnoreCase) && PngRowDecoder.TryDecode(data, rent) is { } picture)
        {
            return picture;
        }
        return DecodeInGeneral(data, extension);
    }

    /// <summary>Any picture Raylib's loader reads, as RGBA.</summary>
    internal static unsafe PixelImage DecodeInGeneral(byte[] data, string extension)
    {
        if (data.Length == 0)
        {
            throw new InvalidDataException("the file is empty");
        }
        var image = Raylib_cs.Raylib.LoadImageFromMemory(extension.ToLowerInvariant(), data);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                throw new InvalidDataException($"not a readable {extension} picture");
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new PixelImage(image.Width, image.Height, 4, pixels);
        }
        finally
        {
            if (image.Data != null)
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
    }
}
