using Engine.Imaging;
using Engine.Raylib;

namespace Engine.Tests.Imaging;

public sealed class PngTextTests
{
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
        PngTextChunk[] chunks = [new("A", "1"), new("B", "ü 2"), new("C", "3 €")];

        var png = PngEncoder.Encode(TestPictures.Gradient(4, 4, 4), new PngEncoderOptions { Text = chunks });

        Assert.Equal(chunks, PngTextReader.Read(png));
    }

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
        Assert.Throws<ArgumentException>(() =>
            PngEncoder.Encode(TestPictures.Gradient(2, 2, 3), new PngEncoderOptions { Text = [new("Key", "a\0b")] }));
    }

    [Fact]
    public void The_reader_refuses_a_damaged_chunk()
    {
        var png = PngEncoder.Encode(TestPictures.Gradient(4, 4, 3), new PngEncoderOptions { Text = [new("Title", "car")] });
        var textStart = IndexOf(png, "tEXt"u8.ToArray());
        png[textStart + 6] ^= 0x20;

        Assert.Throws<InvalidDataException>(() => PngTextReader.Read(png));
    }

    [Fact]
    public void The_reader_refuses_what_is_not_a_png()
    {
        Assert.Throws<InvalidDataException>(() => PngTextReader.Read("GIF89a............"u8));
    }

    private static int IndexOf(byte[] data, byte[] pattern) => data.AsSpan().IndexOf(pattern);
}
