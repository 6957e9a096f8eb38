using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>A text label. Font size in canvas units; drawn with an atlas of the size it has on screen, so it stays crisp.</summary>
public class Label : Graphic
{
    private (string Text, int Size, float Width, int FontId) _cacheKey;
    private List<TextLine>? _cachedLines;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 40f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Break lines between words to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Line advance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public Label() => RaycastTarget = false;

    /// <summary>A text caret drawn after the last character (input fields).</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>A band of <see cref="SelectionColor"/> behind the whole text (an input field's selected text).</summary>
    internal bool ShowSelection { get; set; }

    internal Color SelectionColor { get; set; }

    internal List<TextLine> Lines(FontCache fonts, FontAtlas font, float wrapWidth)
    {
        var key = (Text, font.PixelSize, wrapWidth, font.Id);
        if (_cachedLines == null || _cacheKey != key)
        {
            _cachedLines = TextLayout.Lines(Text, wrapWidth, s => fonts.Width(font, s));
            _cacheKey = key;
        }
        return _cachedLines;
    }

    /// <summary>The text's size in canvas units at the given pixels per unit, wrapped at <paramref name="wrapWidth"/> units when given.</summary>
    internal Vector2 Measure(FontCache fonts, float? wrapWidth, float pixelsPerUnit)
    {
        var font = fonts.Get(Bold, FontCache.PixelSize(FontSize, pixelsPerUnit));
        if (font == null || pixelsPerUnit <= 0f)
        {
            return Vector2.Zero;
        }
        var lines = Lines(fonts, font, wrapWidth is { } w ? WrapPixels(w * pixelsPerUnit) : float.PositiveInfinity);
        var width = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        return new Vector2(width, lines.Count * font.LineHeight * LineSpacing) / pixelsPerUnit;
    }

    /// <summary>Measuring and drawing wrap at the same width, so the measured height is the drawn one.</summary>
    private static float WrapPixels(float width) => MathF.Ceiling(width - 0.01f) + 0.5f;

    internal override void Draw(UIDrawContext context)
    {
        if (RectTransform is not { } rt || (Text.Length == 0 && !ShowCaret))
        {
            return;
        }
        var color = DrawColor;
        var bounds = UIMath.Bounds(rt.Rect, rt.LayoutWorld);
        if (color.A <= 0f || !context.Clips.IsVisible(bounds with { Height = MathF.Max(bounds.Height, 1f) }))
        {
            return;
        }
        var font = context.Fonts.Get(Bold, FontCache.PixelSize(FontSize, UIMath.ScaleY(rt.LayoutWorld)));
        if (font == null)
        {
            return;
        }
        var lines = Lines(context.Fonts, font, Wrap ? WrapPixels(bounds.Width) : float.PositiveInfinity);
        var lineHeight = font.LineHeight * LineSpacing;
        // Glyphs take the atlas's pixel size at the top of each line: half the leading above them centres them in it.
        var halfLeading = MathF.Max(0f, lineHeight - font.PixelSize) / 2f;
        var y = bounds.Y + (bounds.Height - lines.Count * lineHeight) * LayoutGroup.AlignDown(Alignment) + halfLeading;
        var alignX = LayoutGroup.AlignX(Alignment);
        var clip = context.Clips.Current;
        var end = Vector2.Zero;
        foreach (var line in lines)
        {
            var x = MathF.Round(bounds.X + (bounds.Width - line.Width) * alignX);
            var top = MathF.Round(y);
            if (ShowSelection && line.Width > 0f)
            {
                context.Graphics.DrawRectangle(new Rect(x, top - halfLeading, line.Width, lineHeight), SelectionColor);
            }
            if (line.Text.Length > 0 && (clip is not { } c || (top + lineHeight > c.Y && top < c.YMax)))
            {
                context.Graphics.DrawText(font, line.Text, new Vector2(x, top), color);
            }
            end = new Vector2(x + line.Width, top - halfLeading);
            y += lineHeight;
        }
        if (ShowCaret)
        {
            var caretWidth = MathF.Max(1f, MathF.Round(font.PixelSize / 14f));
            context.Graphics.DrawRectangle(new Rect(end.X + caretWidth, end.Y + lineHeight * 0.1f, caretWidth, lineHeight * 0.8f), color);
        }
    }
}
