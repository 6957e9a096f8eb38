/*
 * Checks text measuring and drawing with a real font on the shared window. Each test loads its
 * font inside the delegate, measures it or draws through Draw, unloads it and returns plain
 * numbers or images to assert on. LoadFont can return null, so every load turns that into an
 * exception naming the path rather than failing later on a missing font.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Window;

[Collection(WindowCollection.NAME)]
public sealed class TextDrawingTests(WindowFixture window)
{
    private static readonly string Font = RepositoryFiles.Asset("Fonts", "DejaVuSans.ttf");

    [WindowFact]
    public void Text_is_measured_at_the_atlas_size_and_grows_with_its_length()
    {
        var (lineHeight, one, two) = window.Run(g =>
        {
            var font = g.LoadFont(Font, 24) ?? throw new InvalidOperationException($"could not load {Font}");
            var result = (font.LineHeight, g.MeasureText(font, "Brimlow"), g.MeasureText(font, "Brimlow Brimlow"));
            g.UnloadFont(font);
            return result;
        });

        Assert.True(lineHeight >= 24f, $"line height {lineHeight}");
        // The measured height is the atlas size itself, while LineHeight may be larger. The width
        // range allows two to seven times the size for seven letters, 48 to 168 pixels.
        Assert.Equal(24f, one.Y);
        Assert.InRange(one.X, 24f * 2, 24f * 7);
        // More than double, because the longer text also has a space between the two words.
        Assert.True(two.X > one.X * 2, $"{two.X} vs {one.X}");
    }

    /// <summary>
    /// The text and its question-mark twin are drawn at the same place, so identical pixels would
    /// mean the letters fell back. The check for a byte above 200 rules out the other way to
    /// differ, which is drawing nothing visible.
    /// </summary>
    [WindowTheory]
    [InlineData("é ü ß")]
    [InlineData("Ł ő ž")]
    public void Latin_1_and_extended_a_letters_are_drawn_as_themselves_not_as_question_marks(string text)
    {
        var (drawn, fallback) = window.Run(g =>
        {
            var font = g.LoadFont(Font, 32) ?? throw new InvalidOperationException($"could not load {Font}");
            var result = (Draw(g, font, text, Color.White), Draw(g, font, QuestionMarks(text), Color.White));
            g.UnloadFont(font);
            return result;
        });

        Assert.False(drawn.Pixels.AsSpan().SequenceEqual(fallback.Pixels), $"'{text}' drew like question marks");
        Assert.Contains(drawn.Pixels, b => b > 200);
    }

    [WindowFact]
    public void Glyph_edges_blend_smoothly_instead_of_drawing_solid()
    {
        var picture = window.Run(g =>
        {
            var font = g.LoadFont(Font, 32) ?? throw new InvalidOperationException($"could not load {Font}");
            var result = Draw(g, font, "Brimlow", new Color(1f, 0f, 0f));
            g.UnloadFont(font);
            return result;
        });

        var reds = Enumerable.Range(0, picture.Width * picture.Height).Select(i => (int)picture.Pixels[i * 3]).ToList();
        Assert.Contains(reds, r => r > 240);
        // Over black, a premultiplied glyph's soft edge is a darker red; drawn straight it would be full red.
        Assert.True(reds.Count(r => r is > 30 and < 220) > 20, "no soft glyph edges");
        // Red text on black must leave green at 0 everywhere, soft edges included.
        Assert.All(Enumerable.Range(0, picture.Width * picture.Height), i => Assert.Equal(0, picture.Pixels[i * 3 + 1]));
    }

    // Small text keeps the proportions of large text: rounded advances err either way and cancel out
    // over a line; cut-off ones lose half a pixel a glyph on average and a space up to a whole one,
    // so words run together.
    [WindowTheory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(14)]
    public void Small_text_keeps_the_fonts_spacing_to_half_a_pixel_a_glyph(int size)
    {
        // At 400 pixels, rounding an advance by up to half a pixel shrinks to under 0.01 when
        // scaled to size 7, so the large text can stand for the font's true proportions.
        const int LARGE = 400;
        const string TEXT = "Every car starts with its factory look";
        var (small, large, smallSpace, largeSpace) = window.Run(g =>
        {
            var little = g.LoadFont(Font, size) ?? throw new InvalidOperationException($"could not load {Font}");
            var big = g.LoadFont(Font, LARGE) ?? throw new InvalidOperationException($"could not load {Font}");
            // The width of "o o" less that of "oo" isolates the advance of a space.
            var result = (g.MeasureText(little, TEXT).X, g.MeasureText(big, TEXT).X,
                g.MeasureText(little, "o o").X - g.MeasureText(little, "oo").X, g.MeasureText(big, "o o").X - g.MeasureText(big, "oo").X);
            g.UnloadFont(little);
            g.UnloadFont(big);
            return result;
        });

        var ideal = large * size / LARGE;
        // The text has 38 characters, so 9.5 pixels either way are allowed. Cutting advances off
        // would lose about half a pixel each, some 19 in all, and fall outside.
        Assert.InRange(small, ideal - (TEXT.Length / 4f), ideal + (TEXT.Length / 4f));
        Assert.InRange(smallSpace, (largeSpace * size / LARGE) - 0.5f, (largeSpace * size / LARGE) + 0.5f);
    }

    /// <summary>
    /// Spaces are kept, so "é ü ß" becomes "? ? ?" and the two drawings differ only in their
    /// letters.
    /// </summary>
    private static string QuestionMarks(string text) => new([.. text.Select(c => c == ' ' ? ' ' : '?')]);

    private static PixelImage Draw(Engine.Raylib.RaylibGraphics g, FontAtlas font, string text, Color color)
    {
        var target = g.CreateRenderTarget(256, 64);
        g.BeginTarget(target);
        g.Clear(Color.Black);
        // The fractional position puts the text between whole pixels. It is the same for every
        // call, so pictures can be compared byte by byte.
        g.DrawText(font, text, new Vector2(8.4f, 12.6f), color);
        g.EndTarget();
        var picture = g.ReadPixels(target, 0, 0, 256, 64);
        g.DestroyRenderTarget(target);
        return picture;
    }
}
