using System.Buffers.Binary;
using Engine.Imaging;
using Engine.Platform;

namespace Garage;

/// <summary>
/// The picture of a saved design, small enough for a tile: read with bounds (a regular file, its size,
/// the sides its header claims) before anything is decoded, then scaled down to fit the tile.
/// </summary>
internal static class ThumbnailPicture
{
    /// <summary>A saved design is a few hundred KB; a hand-dropped export of a large monitor a few MB.</summary>
    public const long MAX_FILE_BYTES = 32L * 1024 * 1024;

    /// <summary>The longest side a picture may claim before its pixels are decoded.</summary>
    public const int MAX_SIDE = 8192;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    /// <summary>The picture at <paramref name="path"/> scaled to fit <paramref name="size"/> pixels each way; throws <see cref="InvalidDataException"/> or an IO error for one that cannot be shown.</summary>
    public static PixelImage Read(string path, IImageDecoder decoder, int size)
    {
        if (PathKinds.Of(path) is not (PathKind.RegularFile or PathKind.Unknown))
        {
            throw new InvalidDataException("not a regular file");
        }
        byte[] data;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1))
        {
            if (file.Length > MAX_FILE_BYTES)
            {
                throw new InvalidDataException($"larger than {MAX_FILE_BYTES / (1024 * 1024)} MB");
            }
            data = new byte[file.Length];
            file.ReadExactly(data);
        }
        if (data.Length < 24 || !data.AsSpan(0, 16).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG picture");
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
        if (width <= 0 || height <= 0 || width > MAX_SIDE || height > MAX_SIDE)
        {
            throw new InvalidDataException($"a picture of {width} × {height} pixels");
        }
        return Fit(decoder.DecodeRgba(data, ".png"), size);
    }

    /// <summary>An RGBA picture no larger than <paramref name="size"/> each way, each pixel the mean of the ones it covers; a small enough one as it is.</summary>
    public static PixelImage Fit(PixelImage image, int size)
    {
        var longest = Math.Max(image.Width, image.Height);
        if (longest <= size || image.Channels != 4)
        {
            return image;
        }
        var width = Math.Max(1, (int)((long)image.Width * size / longest));
        var height = Math.Max(1, (int)((long)image.Height * size / longest));
        var source = image.Pixels;
        var pixels = new byte[width * height * 4];
        Span<long> sum = stackalloc long[4];
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)((long)y * image.Height / height);
            var y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * image.Height / height));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * image.Width / width);
                var x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * image.Width / width));
                sum.Clear();
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = (sy * image.Width + x0) * 4;
                    for (var sx = x0; sx < x1; sx++, row += 4)
                    {
                        sum[0] += source[row];
                        sum[1] += source[row + 1];
                        sum[2] += source[row + 2];
                        sum[3] += source[row + 3];
                    }
                }
                var count = (y1 - y0) * (x1 - x0);
                var at = (y * width + x) * 4;
                for (var c = 0; c < 4; c++)
                {
                    pixels[at + c] = (byte)((sum[c] + count / 2) / count);
                }
            }
        }
        return new PixelImage(width, height, 4, pixels);
    }
}
