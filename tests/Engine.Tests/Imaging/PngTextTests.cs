/*
 * Checks text stored in PNG files, both written by the encoder and crafted by hand to be
 * malformed. PngTextReader.Read walks the whole file and returns its texts in order, whereas Find
 * takes a stream and a keyword, stops at the match and gives null when there is none. Both must
 * report bad data as InvalidDataException and keep to the 64 KiB bound on a text. Bad keywords and
 * text are refused earlier, by the encoder, with ArgumentException.
 */
using Engine.Imaging;
using Engine.Raylib;
using Engine.Tests.Support;
using static Engine.Tests.Support.CraftedPng;

namespace Engine.Tests.Imaging;

public sealed class PngTextTests
{
    /// <summary>
    /// Text within Latin-1 goes into tEXt. The euro sign and 車 lie outside it and need iTXt, and so
    /// does text to be compressed, although ü alone would fit.
    /// </summary>
    public static TheoryData<PngTextChunk, string> Chunks => new()
    {
        { new PngTextChunk("Title", "Brimlow car"), "tEXt" },
        { new PngTextChunk("Comment", "Straße, café, ±"), "tEXt" },
        { new PngTextChunk("Design", "{\"car\":\"Zoë\",\"layers\":[1,2,3],\"name\":\"€ Ř 車\"}"), "iTXt" },
        { new PngTextChunk("Design", new string('x', 5000) + "ü", Compress: true), "iTXt" },
    };

    [Theory]
    [MemberData(nameof(Chunks))]
    public void Text_is_read_back_as_written_and_the_picture_still_decodes(PngTextChunk chunk, string chunkType)
    {
        var picture = TestPictures.Gradient(16, 9, 3);

        var png = PngEncoder.Encode(picture, new PngEncoderOptions { Text = [chunk] });

        Assert.Contains(chunkType, PngChunks.Types(png));
        Assert.Equal([chunk], PngTextReader.Read(png));
        Assert.Equal(TestPictures.AsRgba(picture), new RaylibImageDecoder().DecodeRgba(png, ".png").Pixels);
    }

    [Fact]
    public void Several_chunks_keep_their_order()
    {
        // C holds a euro sign and so needs iTXt while A and B fit tEXt, so the order has to hold
        // across chunk types.
        PngTextChunk[] chunks = [new("A", "1"), new("B", "ü 2"), new("C", "3 €")];

        var png = PngEncoder.Encode(TestPictures.Gradient(4, 4, 4), new PngEncoderOptions { Text = chunks });

        Assert.Equal(chunks, PngTextReader.Read(png));
    }

    /// <summary>
    /// PNG keywords have at most 79 Latin-1 characters, with no control characters and no leading,
    /// trailing or doubled spaces.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" lead")]
    [InlineData("trail ")]
    [InlineData("two  spaces")]
    [InlineData("tab\there")]
    [InlineData("€uro")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789012345678901")]
    public void A_keyword_png_readers_cannot_take_is_refused(string keyword)
    {
        Assert.Throws<ArgumentException>(() =>
            PngEncoder.Encode(TestPictures.Gradient(2, 2, 3), new PngEncoderOptions { Text = [new(keyword, "x")] }));
    }

    [Fact]
    public void A_nul_in_the_text_is_refused()
    {
        // PNG ends the keyword with a NUL and allows none in the text itself.
        Assert.Throws<ArgumentException>(() =>
            PngEncoder.Encode(TestPictures.Gradient(2, 2, 3), new PngEncoderOptions { Text = [new("Key", "a\0b")] }));
    }

    [Fact]
    public void The_reader_refuses_a_damaged_chunk()
    {
        var png = PngEncoder.Encode(TestPictures.Gradient(4, 4, 3), new PngEncoderOptions { Text = [new("Title", "car")] });
        var textStart = IndexOf(png, "tEXt"u8.ToArray());
        // The type takes 4 bytes, so + 6 is the third letter of Title. Flipping 0x20 gives TiTle,
        // still a legal keyword, so only the chunk's checksum can reveal the damage.
        png[textStart + 6] ^= 0x20;

        Assert.Throws<InvalidDataException>(() => PngTextReader.Read(png));
    }

    [Fact]
    public void The_reader_refuses_what_is_not_a_png()
    {
        // The input is longer than the 8-byte PNG signature, so it is refused for its content and
        // not its length.
        Assert.Throws<InvalidDataException>(() => PngTextReader.Read("GIF89a............"u8));
    }

    /// <summary>
    /// The bound holds for inflated size as well as stored size: 8 &lt;&lt; 20 zeros deflate to a
    /// few kilobytes yet must be refused. The entry claiming 100 MB carries only 107 data bytes, so
    /// it has to be refused by its declared length.
    /// </summary>
    public static TheoryData<string, byte[], string> MalformedTexts => new()
    {
        { "zTXt without its method byte", Of(ZText("Design", [], [])), "has no compression method" },
        { "zTXt of an unknown method", Of(ZText("Design", [8], Zlib("code"u8.ToArray()))), "unknown compression method 8" },
        { "zTXt that is not zlib", Of(ZText("Design", [0], [1, 2, 3, 4, 5])), "" },
        { "zTXt inflating past the bound", Of(ZText("Design", [0], ZlibZeros(8 << 20))), "larger than 64 KiB" },
        { "iTXt inflating past the bound", Of(IText("Design", 1, 0, ZlibZeros(8 << 20))), "larger than 64 KiB" },
        { "iTXt of an unknown compression flag", Of(IText("Design", 2, 0, "code"u8.ToArray())), "unknown compression flag 2" },
        { "iTXt of an unknown method", Of(IText("Design", 1, 3, Zlib("code"u8.ToArray()))), "unknown compression method 3" },
        { "iTXt cut before its separators", Of(Chunk("iTXt", [.. "Design"u8, 0, 0, 0, .. "en"u8])), "lacks a separator" },
        { "iTXt cut after its keyword", Of(Chunk("iTXt", [.. "Design"u8, 0])), "is cut short" },
        { "text without a keyword separator", Of(Chunk("tEXt", "Design"u8.ToArray())), "no keyword" },
        { "text with an empty keyword", Of(Chunk("tEXt", [0, .. "code"u8])), "no keyword" },
        { "plain text past the bound", Of(Text("Design", new string('x', 100_000))), "larger than 64 KiB" },
        { "text claiming 100 MB", Unended(Claiming("tEXt", 100 << 20, [.. "Design"u8, 0, .. new byte[100]])), "larger than 64 KiB" },
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void A_malformed_or_oversized_text_chunk_is_refused_as_invalid_data(string because, byte[] png, string reason)
    {
        var all = Assert.Throws<InvalidDataException>(() => PngTextReader.Read(png));
        // Find must fail on these chunks just as Read does, even where the keyword itself cannot
        // be made out.
        var one = Assert.Throws<InvalidDataException>(() => PngTextReader.Find(new MemoryStream(png), "Design"));

        Assert.True(all.Message.Contains(reason, StringComparison.Ordinal), $"{because}: {all.Message}");
        Assert.True(one.Message.Contains(reason, StringComparison.Ordinal), $"{because}: {one.Message}");
    }

    [Fact]
    public void Finding_one_text_passes_over_the_others_unread()
    {
        // Bad zlib data, 100,000 characters and 8 MB of inflated zeros would each be refused if
        // read, so Find may judge those chunks by keyword only.
        var png = Of(ZText("Comment", [0], [1, 2, 3, 4, 5]), Text("XML", new string('x', 100_000)), ZText("Note", [0], ZlibZeros(8 << 20)), Text("Design", "code"));

        Assert.Equal(new PngTextChunk("Design", "code"), PngTextReader.Find(new MemoryStream(png), "Design"));
    }

    [Fact]
    public void Finding_one_text_reads_no_further_than_its_chunk()
    {
        var damaged = Chunk("IDAT", [1, 2, 3]);
        // The last byte of a chunk belongs to its CRC. Find stops before this chunk, while Read
        // goes on to it and throws.
        damaged[^1] ^= 0xFF;
        var png = Of(Text("Design", "code"), damaged);

        Assert.Equal("code", PngTextReader.Find(new MemoryStream(png), "Design")?.Text);
        Assert.Throws<InvalidDataException>(() => PngTextReader.Read(png));
    }

    [Fact]
    public void A_chunk_past_the_file_bound_is_refused_before_it_is_read()
    {
        // The chunk declares 2 MB but carries three bytes; an error naming the 1 MB bound shows
        // that the length was checked first.
        var png = Unended(Claiming("IDAT", 2 << 20, [1, 2, 3]));

        var error = Assert.Throws<InvalidDataException>(() => PngTextReader.Find(new MemoryStream(png), "Design", maxFileBytes: 1 << 20));

        Assert.Contains("larger than 1 MB", error.Message);
    }

    [Fact]
    public void A_png_without_the_text_gives_none()
    {
        Assert.Null(PngTextReader.Find(new MemoryStream(Of(Text("Other", "x"))), "Design"));
    }

    private static int IndexOf(byte[] data, byte[] pattern) => data.AsSpan().IndexOf(pattern);
}
