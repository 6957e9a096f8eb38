using Engine.Raylib;
using Engine.Tests.Support;

namespace Engine.Tests.Raylib;

/// <summary>Glyph advances read from the font's own tables.</summary>
public sealed class TrueTypeAdvancesTests
{
    private static readonly byte[] DejaVu = File.ReadAllBytes(RepositoryFiles.Asset("Fonts", "DejaVuSans.ttf"));

    // Space, 'o', 'M' and a letter the font lacks (its missing glyph), at sizes from small to large.
    private static readonly int[] Codepoints = [' ', 'o', 'M', 0x4E00];

    [Fact]
    public void Advances_grow_with_the_size_in_the_fonts_proportions_and_a_missing_letter_gets_the_missing_glyphs()
    {
        var large = TrueTypeAdvances.Read(DejaVu, Codepoints, 1000)!;
        Assert.All(large, a => Assert.True(a > 0));
        Assert.True(large[0] < large[1] && large[1] < large[2], "a space is narrower than 'o', 'o' than 'M'");
        foreach (var size in new[] { 6, 7, 9, 12, 14, 24, 33 })
        {
            var advances = TrueTypeAdvances.Read(DejaVu, Codepoints, size)!;
            for (var i = 0; i < Codepoints.Length; i++)
            {
                // Whole pixels, each as near as it can be to the large one scaled down.
                Assert.InRange(advances[i], (large[i] * size / 1000f) - 0.5f - (size / 1000f), (large[i] * size / 1000f) + 0.5f + (size / 1000f));
            }
        }
    }

    public static TheoryData<string, byte[]> NotFonts() => new()
    {
        { "nothing", [] },
        { "a header of zeros", new byte[12] },
        { "a font cut short", DejaVu[..2000] },
        { "text", "not a font at all, just some words"u8.ToArray() },
        { "a table directory that points past the end", [0, 1, 0, 0, 0, 3, 0, 0, 0, 0, 0, 0,
            (byte)'h', (byte)'h', (byte)'e', (byte)'a', 0, 0, 0, 0, 0x7F, 0xFF, 0xFF, 0xFF, 0, 0, 0, 36,
            (byte)'h', (byte)'m', (byte)'t', (byte)'x', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4,
            (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4] },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void What_is_not_a_readable_font_gives_no_advances_instead_of_an_error(string name, byte[] bytes) =>
        Assert.True(TrueTypeAdvances.Read(bytes, Codepoints, 12) == null, name);
}
