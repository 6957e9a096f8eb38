/*
 * Checks the conversions between HSV, RGB and hex text. One table of matching HSV and hex values
 * drives both directions, and a sampled sweep of 8-bit colours covers the round trip. Results are
 * mostly compared as hex text, so differences smaller than one 8-bit step do not count. A second
 * table lists which texts the parser takes or refuses.
 */
using Catalogue.Custom;
using Engine.Graphics;

namespace Brimlow.Tests.Catalogue.Custom;

public sealed class ColorConversionTests
{
    // Hue in degrees, saturation and value in [0, 1], and the 8-bit colour they are.
    public static TheoryData<float, float, float, string> HsvTable => new()
    {
        { 0f, 0f, 0f, "#000000" },
        { 0f, 0f, 1f, "#FFFFFF" },
        { 0f, 0f, 0.5f, "#808080" },
        { 0f, 1f, 1f, "#FF0000" },
        { 60f, 1f, 1f, "#FFFF00" },
        { 120f, 1f, 1f, "#00FF00" },
        { 180f, 1f, 1f, "#00FFFF" },
        { 240f, 1f, 1f, "#0000FF" },
        { 300f, 1f, 1f, "#FF00FF" },
        { 30f, 1f, 1f, "#FF8000" },
        { 210f, 0.5f, 0.8f, "#6699CC" },
        { 123.04f, 0.632f, 0.4902f, "#2E7D32" },
    };

    [Theory]
    [MemberData(nameof(HsvTable))]
    public void Hsv_gives_its_rgb(float h, float s, float v, string hex)
    {
        Assert.Equal(hex, HexColor.Format(new HsvColor(h, s, v).ToRgb()));
    }

    [Theory]
    [MemberData(nameof(HsvTable))]
    public void Rgb_gives_back_its_hsv(float h, float s, float v, string hex)
    {
        Assert.True(HexColor.TryParse(hex, out var rgb));

        var hsv = HsvColor.FromRgb(rgb);

        // The tolerances absorb 8-bit rounding. #FF8000 has green 128/255, so its hue is 60 * 128
        // / 255 = 30.12 and not 30, and #808080 has value 0.502 and not 0.5.
        Assert.Equal(s == 0f ? 0f : h, hsv.H, 0.5f);
        Assert.Equal(s, hsv.S, 0.005f);
        Assert.Equal(v, hsv.V, 0.005f);
        Assert.Equal(hex, HexColor.Format(hsv.ToRgb()));
    }

    [Theory]
    [InlineData(360f, "#FF0000")]
    [InlineData(-120f, "#0000FF")]
    [InlineData(720f + 120f, "#00FF00")]
    public void A_hue_outside_one_turn_wraps(float h, string hex)
    {
        // Whole turns are added or removed first: -120 + 360 = 240 is blue, and 840 - 2 * 360 =
        // 120 is green.
        Assert.Equal(hex, HexColor.Format(new HsvColor(h, 1f, 1f).ToRgb()));
    }

    [Fact]
    public void Every_8_bit_colour_sampled_survives_hsv_and_back()
    {
        // The steps keep the sweep to 18 * 16 * 20 = 5760 colours. Red and green reach 255, while
        // blue ends at 247.
        for (var r = 0; r < 256; r += 15)
        {
            for (var g = 0; g < 256; g += 17)
            {
                for (var b = 0; b < 256; b += 13)
                {
                    var color = Color.FromBytes((byte)r, (byte)g, (byte)b);
                    Assert.Equal(HexColor.Format(color), HexColor.Format(HsvColor.FromRgb(color).ToRgb()));
                }
            }
        }
    }

    /// <summary>
    /// A null in the second column means refused. Three digits are doubled, so "#0f8" reads as
    /// #00FF88. The last row holds Arabic-Indic digits, which char.IsDigit would accept though they
    /// are not hex digits.
    /// </summary>
    public static TheoryData<string?, string?> HexTable => new()
    {
        { "#2E7D32", "#2E7D32" },
        { "#2e7d32", "#2E7D32" },
        { "2E7D32", "#2E7D32" },
        { "  #2E7D32 ", "#2E7D32" },
        { "#0f8", "#00FF88" },
        { "ABC", "#AABBCC" },
        { "#FFFFFF", "#FFFFFF" },
        { "#000", "#000000" },
        { null, null },
        { "", null },
        { "#", null },
        { "#12", null },
        { "#1234", null },
        { "#12345", null },
        { "#1234567", null },
        { "#2E7D32FF", null },
        { "#GG0000", null },
        { "##2E7D32", null },
        { "#2E 7D32", null },
        { "#+12345", null },
        { "red", null },
        { "#٣٣٣", null },
    };

    [Theory]
    [MemberData(nameof(HexTable))]
    public void Hex_text_is_read_or_refused(string? text, string? expected)
    {
        var ok = HexColor.TryParse(text, out var color);

        Assert.Equal(expected != null, ok);
        if (expected != null)
        {
            Assert.Equal(expected, HexColor.Format(color));
            Assert.Equal(1f, color.A);
        }
    }
}
