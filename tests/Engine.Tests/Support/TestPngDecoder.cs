/*
 * Turns the bytes of a PNG file into a PixelImage so that tests can look at pictures without the
 * code that wrote them. Decode checks the signature, walks the chunks up to IEND while gathering
 * the IDAT data, then inflates it and passes the rows to Unfilter. Crc guards each chunk, and
 * Paeth serves one of the five row filters.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Platform;

namespace Engine.Tests.Support;

/// <summary>
/// A PNG reader written apart from any encoder under test: 8-bit RGB and RGBA, not interlaced,
/// every chunk's CRC checked. Throws <see cref="InvalidDataException"/> for anything else.
/// </summary>
internal static class TestPngDecoder
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static PixelImage Decode(string path) => Decode(File.ReadAllBytes(path));

    public static PixelImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG signature");
        }
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var position = 8;
        var ended = false;
        while (!ended)
        {
            // Twelve bytes is the smallest chunk: 4 for the length, 4 for the type and 4 for the
            // CRC, with no data. This also stops a file that ends without IEND.
            if (position + 12 > file.Length)
            {
                throw new InvalidDataException("truncated chunk");
            }
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(position));
            var type = System.Text.Encoding.ASCII.GetString(file, position + 4, 4);
            // The length is read as a signed number, so a field with its top bit set comes out
            // negative and is refused here, before it is used to slice.
            if (length < 0 || position + 12 + length > file.Length)
            {
                throw new InvalidDataException($"chunk {type} runs past the end");
            }
            var data = file.AsSpan(position + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position + 8 + length));
            // The CRC covers the type and the data but not the length field, hence the start at
            // position + 4 and the 4 extra bytes.
            if (Crc(file.AsSpan(position + 4, length + 4)) != crc)
            {
                throw new InvalidDataException($"bad CRC in chunk {type}");
            }
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[10] != 0 || data[11] != 0 || data[12] != 0)
                    {
                        throw new InvalidDataException("only 8-bit, non-interlaced pictures are read");
                    }
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"colour type {data[9]} is not read"),
                    };
                    break;
                case "IDAT":
                    // The compressed stream may be split over several IDAT chunks at any byte, so
                    // the pieces are joined before anything is inflated. Chunk types without a
                    // case are skipped once their CRC has passed.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            position += 12 + length;
        }
        // An accepted header sets channels to 3 or 4, so zero can only mean that no header was
        // seen.
        if (channels == 0)
        {
            throw new InvalidDataException("no IHDR chunk");
        }
        // Writing left the stream at its end; without the rewind the inflater would find no data.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte ahead of its pixels: a picture 2 wide in RGB has a stride
        // of 6 and takes 7 bytes a row.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PixelImage(width, height, channels, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has no row above it, so a row of zeros stands in.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are the same channel one pixel to the left, above, and above
                // left, each zero outside the picture. They are read from finished pixels, so rows
                // must go top to bottom and bytes left to right.
                int a = x >= channels ? row[x - channels] : 0;
                int b = up[x];
                int c = x >= channels ? up[x - channels] : 0;
                // The sum is taken as an int and the cast keeps its low 8 bits, as the filters
                // need: 200 + 100 gives 300, stored as 44.
                row[x] = (byte)(src[x] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown filter {filter} in row {y}"),
                });
            }
        }
        return pixels;
    }

    /// <summary>
    /// Works bit by bit, lowest bit first, starting from all ones and inverting at the end, as
    /// PNG's CRC-32 requires.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c; ties go to a, then b, and changing that order
    /// would corrupt pixels. For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6,
    /// and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
