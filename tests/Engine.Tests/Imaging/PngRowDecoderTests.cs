/*
 * Checks the row-wise PNG decoder, which has three outcomes: RGBA pixels for the kinds it handles,
 * null for kinds it leaves to the general decoder, and InvalidDataException for damaged files or
 * sizes out of bounds. Most inputs are made by the nested TestPng, which writes a whole file with
 * a chosen filter for each row and can put other values in the header. Packaged sprites are
 * decoded by both decoders and compared. Expected pixels pass through TestPictures.AsRgba where
 * the picture may be RGB.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Imaging;
using Engine.Platform;
using Engine.Raylib;
using Engine.Tests.Support;

namespace Engine.Tests.Imaging;

public sealed class PngRowDecoderTests
{
    public static TheoryData<int, int, int, int> Filtered()
    {
        var data = new TheoryData<int, int, int, int>();
        // Filter 5 stands for a different filter on each row in turn.
        foreach (var filter in new[] { 0, 1, 2, 3, 4, 5 })
        {
            foreach (var channels in new[] { 3, 4 })
            {
                data.Add(filter, channels, 33, 17);
            }
        }
        // These sizes lack neighbours: 1x1 has none to the left or above, one pixel wide has none
        // to the left, and one pixel high has none above.
        data.Add(4, 4, 1, 1);
        data.Add(5, 3, 1, 9);
        data.Add(5, 4, 9, 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Filtered))]
    public void Every_row_filter_decodes_to_the_written_pixels(int filter, int channels, int width, int height)
    {
        var picture = TestPictures.Noise(width, height, channels, seed: filter * 10 + channels);

        var decoded = PngRowDecoder.TryDecode(TestPng.Write(picture, row => filter == 5 ? row % 5 : filter));

        Assert.NotNull(decoded);
        Assert.Equal((width, height, 4), (decoded.Width, decoded.Height, decoded.Channels));
        Assert.Equal(TestPictures.AsRgba(picture), decoded.Pixels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1000)]
    public void Image_data_split_over_many_chunks_reads_as_one_stream(int chunkBytes)
    {
        // Noise barely shrinks, so the 4,830 filtered bytes fill several chunks even at 1,000
        // bytes each; at 1 byte each, the two-byte zlib header itself is split.
        var picture = TestPictures.Noise(40, 30, 4);

        var decoded = PngRowDecoder.TryDecode(TestPng.Write(picture, row => row % 5, chunkBytes: chunkBytes));

        Assert.Equal(picture.Pixels, decoded!.Pixels);
    }

    /// <summary>Of each kind of PNG among the packaged sprites (bit depth, colour type), the largest and the smallest file.</summary>
    public static TheoryData<string> PackagedKinds()
    {
        var data = new TheoryData<string>();
        var files = Directory.GetFiles(RepositoryFiles.Asset("Sprites"), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        // Bytes 24 and 25 hold bit depth and colour type, after 8 bytes of signature, 8 of chunk
        // length and type, and 8 of width and height. A kind with a single file adds that file
        // twice.
        foreach (var kind in files.GroupBy(f => { var h = File.ReadAllBytes(f)[24..26]; return (h[0], h[1]); }))
        {
            data.Add(Path.GetRelativePath(RepositoryFiles.Asset("Sprites"), kind.MaxBy(f => new FileInfo(f).Length)!));
            data.Add(Path.GetRelativePath(RepositoryFiles.Asset("Sprites"), kind.MinBy(f => new FileInfo(f).Length)!));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PackagedKinds))]
    public void Packaged_sprites_decode_to_the_same_pixels_as_the_general_decoder(string sprite)
    {
        var file = File.ReadAllBytes(RepositoryFiles.Asset("Sprites", sprite));

        var general = RaylibImageDecoder.DecodeInGeneral(file, ".png");
        var rows = PngRowDecoder.TryDecode(file);

        Assert.NotNull(rows);
        Assert.Equal((general.Width, general.Height), (rows.Width, rows.Height));
        Assert.True(general.Pixels.AsSpan().SequenceEqual(rows.Pixels));
    }

    public static TheoryData<string, byte, byte, byte> OtherKinds => new()
    {
        { "16 bits a channel", 16, 6, 0 },
        { "grey of 4 bits", 4, 0, 0 },
        { "interlaced", 8, 6, 1 },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void Other_kinds_of_png_are_left_to_the_general_decoder(string what, byte depth, byte colour, byte interlace)
    {
        // The image data stays 8-bit RGBA and only the header says otherwise, so the decoder has
        // to turn the file down by its header.
        var png = TestPng.Write(TestPictures.Noise(4, 4, 4), _ => 0, depth, colour, interlace);

        Assert.Null(PngRowDecoder.TryDecode(png));
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// Each entry spoils a valid 8x8 RGBA file, or ignores it and writes another. Byte 20 lies in
    /// the header's height. The file ends with the 4-byte CRC of the image data and a 12-byte IEND
    /// chunk, so Length - 20 hits the last four data bytes, cutting 30 bytes takes both and 14 data
    /// bytes, and cutting 12 takes exactly IEND. Filter 9 is outside PNG's range of 0 to 4.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "not a png", _ => Encoding.ASCII.GetBytes("hello, not a picture") },
        { "header checksum", png => Flip(png, 20) },
        { "image data checksum", png => Flip(png, png.Length - 20) },
        { "cut inside a chunk", png => png[..(png.Length - 30)] },
        { "no end chunk", png => png[..(png.Length - 12)] },
        { "rows missing", png => TestPng.Write(TestPictures.Noise(8, 8, 4), _ => 0, rowsWritten: 5) },
        { "unknown filter", png => TestPng.Write(TestPictures.Noise(8, 8, 4), row => row == 3 ? 9 : 0) },
        { "claimed size beyond any texture", png => TestPng.WithHeaderSize(png, PngRowDecoder.MAX_SIDE + 1, 8) },
        { "zero height", png => TestPng.WithHeaderSize(png, 8, 0) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_png_fails_with_a_clear_error(string what, Func<byte[], byte[]> damage)
    {
        var png = damage(TestPng.Write(TestPictures.Noise(8, 8, 4), row => row % 5));

        var error = Assert.Throws<InvalidDataException>(() => PngRowDecoder.TryDecode(png));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    // A picture too large to be read says so, and is not called damaged.
    [Theory]
    [InlineData(PngRowDecoder.MAX_SIDE + 1, 8, "the picture is 16385x8 pixels, larger than 16384 a side")]
    [InlineData(8, 40000, "the picture is 8x40000 pixels, larger than 16384 a side")]
    [InlineData(-1, 8, "the picture is 4294967295x8 pixels, larger than 16384 a side")]
    [InlineData(8, 0, "the PNG claims a size of 8x0")]
    public void A_size_out_of_bounds_is_named_with_the_bound(int width, int height, string message)
    {
        // The width -1 is stored as 0xFFFFFFFF and must be read as unsigned, hence 4294967295 in
        // the message. The header checksum is made right again, so the size alone is at fault.
        var png = TestPng.WithHeaderSize(TestPng.Write(TestPictures.Noise(8, 8, 4), _ => 0), width, height);

        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => PngRowDecoder.TryDecode(png)).Message);
    }

    private static byte[] Flip(byte[] png, int at)
    {
        var copy = (byte[])png.Clone();
        // XOR with a nonzero value changes the byte whatever it held.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>A PNG writer for tests that picks each row's filter, so every filter is exercised.</summary>
    private static class TestPng
    {
        /// <summary>
        /// Colour 0xFF means choose by channels: 6 for RGBA, 2 for RGB. Depth, colour and interlace
        /// go into the header only and do not change how pixels are written; rowsWritten can stop
        /// short of the height the header gives.
        /// </summary>
        public static byte[] Write(PixelImage picture, Func<int, int> filterOfRow, byte depth = 8, byte colour = 0xFF, byte interlace = 0, int chunkBytes = 1 << 20, int? rowsWritten = null)
        {
            var channels = picture.Channels;
            colour = colour == 0xFF ? (byte)(channels == 4 ? 6 : 2) : colour;
            var rowBytes = picture.Width * channels;
            using var raw = new MemoryStream();
            // ZLibStream writes its last block and Adler-32 when disposed, so this block must
            // close before raw is read.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var above = new byte[rowBytes];
                for (var y = 0; y < (rowsWritten ?? picture.Height); y++)
                {
                    var row = picture.Pixels.AsSpan(y * rowBytes, rowBytes);
                    var filter = filterOfRow(y);
                    z.WriteByte((byte)filter);
                    z.Write(Filter(filter, row, above, channels));
                    // Filters predict from unfiltered bytes, so the plain row is kept for the next
                    // one; the row above the first counts as zeros.
                    row.CopyTo(above);
                }
            }
            using var png = new MemoryStream();
            png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
            (header[8], header[9], header[10], header[11], header[12]) = (depth, colour, 0, 0, interlace);
            Chunk(png, "IHDR", header);
            var data = raw.ToArray();
            for (var at = 0; at < data.Length; at += chunkBytes)
            {
                Chunk(png, "IDAT", data.AsSpan(at, Math.Min(chunkBytes, data.Length - at)));
            }
            Chunk(png, "IEND", []);
            return png.ToArray();
        }

        /// <summary>The same PNG with another size in its header (checksum made right, so only the size is wrong).</summary>
        public static byte[] WithHeaderSize(byte[] png, int width, int height)
        {
            var copy = (byte[])png.Clone();
            BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
            BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
            // The CRC at byte 29 covers the 4 type bytes and 13 header bytes from 12 to 28;
            // passing 0 begins a new checksum.
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), Crc32.Append(0, copy.AsSpan(12, 17)));
            return copy;
        }

        private static byte[] Filter(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int bpp)
        {
            var output = new byte[row.Length];
            for (var i = 0; i < row.Length; i++)
            {
                // Going back bpp bytes reaches the same channel of the pixel to the left; the
                // first pixel has none and takes 0.
                int left = i >= bpp ? row[i - bpp] : 0, up = above[i], corner = i >= bpp ? above[i - bpp] : 0;
                var predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => 0,
                };
                // The difference wraps modulo 256: 5 - 10 is stored as 251, and adding 10 when
                // decoding wraps back to 5.
                output[i] = (byte)(row[i] - predicted);
            }
            return output;
        }

        private static int Paeth(int a, int b, int c)
        {
            // Picks the neighbour nearest to a + b - c, ties going to a, then b; a decoder must
            // break ties the same way. For a = 50, b = 60, c = 52 the estimate is 58 and the
            // distances are 8, 2 and 6, so b wins.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }

        /// <summary>
        /// The length counts only the data while the CRC covers type and data, which is why those
        /// two are joined in one buffer.
        /// </summary>
        private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
        {
            Span<byte> number = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
            png.Write(number);
            var typed = new byte[4 + data.Length];
            Encoding.ASCII.GetBytes(type, typed);
            data.CopyTo(typed.AsSpan(4));
            png.Write(typed);
            BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.Append(0, typed));
            png.Write(number);
        }
    }
}
