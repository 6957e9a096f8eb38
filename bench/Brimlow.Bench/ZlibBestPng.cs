/*
 * Encodes an image as a complete PNG in memory, twice, and keeps the smaller result. Each pass
 * runs Filter over the rows, compresses the filtered bytes as one zlib stream, and wraps them in
 * header, data and end chunks through WriteChunk. Pixels must be 8-bit samples, three or four
 * channels, in rows without padding.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Platform;

namespace Brimlow.Bench;

/// <summary>
/// The size reference of the PNG row: the same pixels at zlib's best compression (level 9), with the
/// smaller of two filterings: every row Sub (the export's choice) and libpng's adaptive minimum-sum choice per row.
/// </summary>
internal static class ZlibBestPng
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(PixelImage image)
    {
        var sub = Encode(image, adaptive: false);
        var adaptive = Encode(image, adaptive: true);
        return sub.Length <= adaptive.Length ? sub : adaptive;
    }

    private static byte[] Encode(PixelImage image, bool adaptive)
    {
        var filtered = Filter(image, adaptive);
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so this scope must end
        // before compressed.ToArray() is called.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(filtered);
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        // Bit depth 8, then colour type 6 for RGBA or 2 for RGB. The three bytes left at zero mean
        // deflate, the standard filter set and no interlacing.
        header[8] = 8;
        header[9] = (byte)(image.Channels == 4 ? 6 : 2);
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, compressed.ToArray());
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static byte[] Filter(PixelImage image, bool adaptive)
    {
        var bpp = image.Channels;
        var stride = image.Width * bpp;
        // Each row gains one leading byte for its filter type: a 2×2 RGB image has stride 6 and
        // needs 14 bytes.
        var output = new byte[(stride + 1) * image.Height];
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++)
        {
            candidates[f] = new byte[stride];
        }
        for (var y = 0; y < image.Height; y++)
        {
            var row = image.Pixels.AsSpan(y * stride, stride);
            // PNG defines the row above the first as zeros, so the filters need no special case
            // there.
            var above = y > 0 ? image.Pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            var best = 1;
            if (adaptive)
            {
                var bestSum = long.MaxValue;
                for (var f = 0; f < 5; f++)
                {
                    FilterRow(f, row, above, bpp, candidates[f]);
                    var sum = 0L;
                    foreach (var b in candidates[f])
                    {
                        // Reads the byte as signed, so a small step down costs as little as a
                        // small step up: 255 counts as 1, and 128 as 128.
                        sum += (sbyte)b < 0 ? -(sbyte)b : b;
                    }
                    // The strict comparison keeps the lower filter number on a tie.
                    if (sum < bestSum)
                    {
                        bestSum = sum;
                        best = f;
                    }
                }
            }
            else
            {
                FilterRow(1, row, above, bpp, candidates[1]);
            }
            output[y * (stride + 1)] = (byte)best;
            candidates[best].CopyTo(output, y * (stride + 1) + 1);
        }
        return output;
    }

    /// <summary>
    /// Predicts from the left (a), upper (b) and upper-left (c) bytes one pixel away, taken from
    /// the unfiltered rows, because a decoder has those restored when it adds the prediction back.
    /// </summary>
    private static void FilterRow(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp, byte[] output)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = above[i];
            int c = i >= bpp ? above[i - bpp] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                _ => Paeth(a, b, c),
            };
            // The cast wraps modulo 256: 10 minus a prediction of 20 is stored as 246, and adding
            // 20 back gives 10 again.
            output[i] = (byte)(row[i] - predicted);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. With a = 100, b = 120, c = 110 the estimate is
    /// 110, so c wins. Ties go to a, then b, the order decoders also follow; another order would
    /// corrupt pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length, which counts the data alone.
        var crc = Engine.Imaging.Crc32.Append(Engine.Imaging.Crc32.Compute(type), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
