/*
 * Checks how text is broken into lines, measured, placed and drawn. The wrapping test calls
 * TextLayout.Lines with a simple measuring function, while the others put labels made by AddLabel
 * on a UiFixture canvas and read MeasureLabel, the recorded draw commands or the atlas count.
 * Their expected numbers rest on a label's default font size of 40 units and on the recording
 * backend's fixed character and line sizes.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests
{
    /// <summary>
    /// The space or line feed at a break is dropped, and "\r\n" counts as one break. A word wider
    /// than the limit is cut between characters, so "abcdefgh" at 30 gives pieces of three. Text
    /// that fills the width exactly still fits, and empty text gives one empty line.
    /// </summary>
    public static TheoryData<string, float, string[]> WrapCases => new()
    {
        { "hello world", 60f, ["hello", "world"] },
        { "hello world", 110f, ["hello world"] },
        { "a b c d", 30f, ["a b", "c d"] },
        { "abcdefgh", 30f, ["abc", "def", "gh"] },
        { "one\ntwo", float.PositiveInfinity, ["one", "two"] },
        { "first line\r\nsecond", 100f, ["first line", "second"] },
        { "", 50f, [""] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void LinesBreakAtLineFeedsAndBetweenWordsToFitTheWidth(string text, float width, string[] expected)
    {
        var lines = TextLayout.Lines(text, width, s => s.Length * 10f);

        Assert.Equal(expected, lines.Select(l => l.Text));
        // The width belongs to the text that is left, so a space dropped at a break is not
        // counted.
        Assert.All(lines, l => Assert.Equal(l.Text.Length * 10f, l.Width));
    }

    private static Label AddLabel(UiFixture ui, string text, Vector2 size, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = UiFixture.Box(ui.Root, "Label", Vector2.Zero, size);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.Alignment = alignment;
        return label;
    }

    [Fact]
    public void MeasuringGivesCanvasUnitsFromTheAtlasOfTheOnScreenSize()
    {
        // The recording backend makes every character half the pixel size wide and lines 1.2 pixel sizes high.
        using var ui = new UiFixture(540, 1170);
        var label = AddLabel(ui, "ab", new Vector2(400f, 200f));
        ui.Frame();

        var size = ui.UI.MeasureLabel(label);

        // 40 units at 0.48 pixels per unit is a 19-pixel atlas: "ab" is 19 pixels wide, a line 22.8 high.
        Assert.Equal(19f / 0.48f, size.X, 3);
        Assert.Equal(22.8f / 0.48f, size.Y, 3);
    }

    [Fact]
    public void WrappedMeasuringStacksTheLines()
    {
        using var ui = new UiFixture();
        var label = AddLabel(ui, "hello world", new Vector2(100f, 100f));
        label.Wrap = true;
        ui.Frame();

        // Characters are 20 wide, so "hello" fills the 100 exactly and two lines of 48 make 96.
        // Without a width argument the text is measured as one line of 11 × 20 = 220, although
        // Wrap is on.
        Assert.Equal(new Vector2(100f, 96f), ui.UI.MeasureLabel(label, 100f));
        Assert.Equal(new Vector2(220f, 48f), ui.UI.MeasureLabel(label));
    }

    [Theory]
    // Lines are 48 pixels for a 40-pixel atlas: glyphs sit 4 pixels into their line.
    [InlineData(TextAlignment.TopLeft, 0f, 4f)]
    [InlineData(TextAlignment.Center, 180f, 80f)]
    [InlineData(TextAlignment.BottomRight, 360f, 156f)]
    [InlineData(TextAlignment.Top, 180f, 4f)]
    [InlineData(TextAlignment.Left, 0f, 80f)]
    public void TextIsPlacedInTheRectangleByItsAlignmentOnWholePixels(TextAlignment alignment, float x, float y)
    {
        // "ab" is 40 wide, so the centred x is (400 - 40) / 2 = 180. The centred y is (200 - 48) /
        // 2 = 76 plus the 4 pixels inside the line, and the bottom one is 152 + 4 = 156.
        using var ui = new UiFixture();
        AddLabel(ui, "ab", new Vector2(400f, 200f), alignment);

        ui.Frame();

        Assert.Contains($"text 'ab' {new Vector2(x, y)}", ui.Commands);
    }

    [Fact]
    public void WrappedTextDrawsOneCommandPerLine()
    {
        using var ui = new UiFixture();
        var label = AddLabel(ui, "hello world", new Vector2(100f, 200f), TextAlignment.TopLeft);
        label.Wrap = true;

        ui.Frame();

        // The second line starts one line height lower, 4 + 48 = 52. The prefix matches "texture"
        // commands as well, so any of those would also fail the comparison.
        Assert.Equal([$"text 'hello' {new Vector2(0f, 4f)}", $"text 'world' {new Vector2(0f, 52f)}"],
            ui.Commands.Where(c => c.StartsWith("text", StringComparison.Ordinal)));
    }

    [Fact]
    public void OneAtlasIsLoadedPerPixelSizeAndFace()
    {
        using var ui = new UiFixture();
        AddLabel(ui, "a", new Vector2(100f, 100f));
        AddLabel(ui, "b", new Vector2(100f, 100f));
        AddLabel(ui, "c", new Vector2(100f, 100f)).FontSize = 20f;
        AddLabel(ui, "d", new Vector2(100f, 100f)).Bold = true;

        ui.Host.StepFrames(3);

        // "a" and "b" share the regular atlas at 40 pixels. The smaller size and the bold face
        // each need their own.
        Assert.Equal(3, ui.UI.LoadedFontAtlases);
    }
}
