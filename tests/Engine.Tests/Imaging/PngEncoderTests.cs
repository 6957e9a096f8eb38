/*
 * Checks the PNG encoder from the outside: by decoding its files with another decoder, by
 * inflating the image data with the system's zlib, and by comparing files byte for byte. Pictures
 * come either as finished pixels or through RowsFrom, which hands out rows when asked and can
 * attach a cost to each. Without costs both kinds must give the same file; with uneven costs the
 * bands may move, but the decoded pixels may not change.
 */
using Engine.Imaging;
using Engine.Platform;
using Engine.Raylib;

namespace Engine.Tests.Imaging;

public sealed class PngEncoderTests
{
    public static TheoryData<int, int, int, int, bool> Shapes => new()
    {
        { 1, 1, 3, 1, true },
        { 3, 5, 4, 1, true },
        { 33, 17, 3, 6, false },
        { 257, 130, 3, 1, true },
        { 130, 257, 4, 2, true },
        { 61, 1000, 3, 1, true },
        { 61, 1000, 4, 9, true },
        { 200, 90, 4, 0, true },
        // Rows wider than a chunk, and bands that end on a part-filled chunk.
        { 8192, 5, 4, 1, true },
        { 5000, 37, 4, 2, false },
        { 7000, 300, 3, 2, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Another_decoder_reads_back_the_exact_pixels(int width, int height, int channels, int level, bool parallel)
    {
        foreach (var picture in new[] { TestPictures.Noise(width, height, channels), TestPictures.Gradient(width, height, channels) })
        {
            var png = PngEncoder.Encode(picture, new PngEncoderOptions { CompressionLevel = level, Parallel = parallel });

            var decoded = new RaylibImageDecoder().DecodeRgba(png, ".png");

            Assert.Equal((width, height), (decoded.Width, decoded.Height));
            Assert.Equal(TestPictures.AsRgba(picture), decoded.Pixels);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_picture_made_on_request_is_written_as_the_same_bytes_as_its_made_pixels(int width, int height, int channels, int level, bool parallel)
    {
        var made = TestPictures.Gradient(width, height, channels);
        var onRequest = new PixelImage(width, height, channels, new RowsFrom(made.Pixels, width * channels));
        var options = new PngEncoderOptions { CompressionLevel = level, Parallel = parallel };

        var png = PngEncoder.Encode(onRequest, options);

        // RowsFrom has no cost function here and so reports no costs, which must lead to the same
        // bytes as finished pixels.
        Assert.Equal(PngEncoder.Encode(made, options), png);
        Assert.True(onRequest.IsDeferred, "the writer makes rows band by band, never the whole picture at once");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_banded_stream_is_one_zlib_stream_with_a_correct_checksum(int channels)
    {
        var picture = TestPictures.Noise(101, 700, channels);

        var png = PngEncoder.Encode(picture);

        var scanlines = PngChunks.InflatedPictureData(png);
        var stride = 101 * channels;
        // Each row is one filter byte followed by its pixels: with 3 channels that is 1 + 303
        // bytes, so 700 rows make 212,800.
        Assert.Equal(700 * (stride + 1), scanlines.Length);
        Assert.True(PngChunks.Types(png).Count(t => t == "IDAT") > 1, "a 700-row picture is compressed in several bands");
        for (var y = 0; y < 700; y++)
        {
            // Filter type 1 is PNG's Sub, which refers only to bytes of the same row, so a band
            // can be filtered without the row above it.
            Assert.Equal(1, scanlines[y * (stride + 1)]);
        }
    }

    [Fact]
    public void Chunks_come_in_the_order_a_reader_expects()
    {
        var png = PngEncoder.Encode(TestPictures.Gradient(8, 8, 3), new PngEncoderOptions { Text = [new("Title", "car")] });

        Assert.Equal(["IHDR", "tEXt", "IDAT", "IEND"], PngChunks.Types(png));
    }

    [Fact]
    public void A_level_outside_zlib_range_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            PngEncoder.Encode(TestPictures.Gradient(4, 4, 3), new PngEncoderOptions { CompressionLevel = 10 }));
    }

    [Fact]
    public void Writing_to_a_stream_gives_the_same_bytes_as_encoding_to_an_array()
    {
        var picture = TestPictures.Noise(40, 300, 4);
        using var stream = new MemoryStream();

        // The two calls encode separately with default options, so equal bytes also need an
        // encoder that gives the same output each time.
        PngEncoder.Write(picture, stream);

        Assert.Equal(PngEncoder.Encode(picture), stream.ToArray());
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    public void A_picture_made_on_request_whose_rows_cost_unevenly_is_read_back_exactly(int channels, int level)
    {
        var made = TestPictures.Noise(97, 900, channels);
        // Rows 600-699 cost ten times the others, so they get short bands of their own.
        var onRequest = new PixelImage(97, 900, channels, new RowsFrom(made.Pixels, 97 * channels, row => row is >= 600 and < 700 ? 10f : 1f));

        var png = PngEncoder.Encode(onRequest, new PngEncoderOptions { CompressionLevel = level, Parallel = true });

        Assert.Equal(TestPictures.AsRgba(made), new RaylibImageDecoder().DecodeRgba(png, ".png").Pixels);
        // On a single processor only the pixels are checked, not where the bands were cut.
        if (Environment.ProcessorCount > 1)
        {
            // Bands cut elsewhere than the even ones end their zlib blocks elsewhere.
            Assert.NotEqual(PngEncoder.Encode(made, new PngEncoderOptions { CompressionLevel = level, Parallel = true }), png);
        }
    }

    /// <summary>
    /// Serves rows out of a finished array. The stride is in bytes and must be width times
    /// channels, as the rows lie without gaps.
    /// </summary>
    private sealed class RowsFrom(byte[] pixels, int stride, Func<int, float>? cost = null) : IPixelRows
    {
        /// <summary>
        /// Row 2 of a 97-pixel RGB picture starts at byte 2 x 291 = 582. A range outside the array
        /// or a destination that is too short throws.
        /// </summary>
        public void CopyRows(int firstRow, int rowCount, Span<byte> destination) =>
            pixels.AsSpan(firstRow * stride, rowCount * stride).CopyTo(destination);

        /// <summary>
        /// The result says whether the costs count: without a cost function the span is still
        /// filled with 1, but false is returned.
        /// </summary>
        public bool RowCosts(Span<float> costs)
        {
            for (var row = 0; row < costs.Length; row++)
            {
                costs[row] = cost?.Invoke(row) ?? 1f;
            }
            return cost != null;
        }
    }
}
