using Engine.Platform;

namespace Engine.Imaging;

/// <summary>Turns an encoded picture file into RGBA32 pixels. Safe to call from worker threads.</summary>
public interface IImageDecoder
{
    /// <summary>Decodes <paramref name="data"/> (a file of type <paramref name="extension"/>, e.g. ".png");
    /// throws <see cref="InvalidDataException"/> when the data is not a picture it can read.</summary>
    PixelImage DecodeRgba(byte[] data, string extension);

    /// <summary>
    /// The same, with the pixel buffer taken from <paramref name="rent"/> (given the length it needs)
    /// where the decoder can, so a caller that gives buffers back can reuse them.
    /// </summary>
    PixelImage DecodeRgba(byte[] data, string extension, Func<int, byte[]> rent) => DecodeRgba(data, extension);
}
