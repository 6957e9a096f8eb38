/*
 * Draws one frame from the window's size and the Phase of the scene's PlaceholderCard; with no
 * such card, Render returns before it even clears. Later shapes paint over earlier ones:
 * background, header, title, tiles, then the translucent highlight over the title. The font atlas
 * and its failure flag are the state kept between frames.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;

namespace Brimlow.Scenes;

/// <summary>Draws the placeholder scene: a header band with the app's name, a grid of rounded tiles and a moving highlight.</summary>
internal sealed class PlaceholderRenderer(string? titleFontPath) : EngineSystem
{
    public static readonly Color Background = Color.FromBytes(0x16, 0x1A, 0x22);
    public static readonly Color Header = Color.FromBytes(0xF2, 0x6B, 0x3A);
    private static readonly Color Tile = Color.FromBytes(0x26, 0x2C, 0x38);
    private static readonly Color Highlight = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x30);
    private static readonly Color Title = Color.FromBytes(0xFF, 0xF4, 0xEC);
    private FontAtlas? _font;
    /// <summary>
    /// Stays set after one failed load, so the title is left out from then on instead of the load
    /// being retried every frame, even at a new size.
    /// </summary>
    private bool _fontFailed;

    public override void Render(EngineRuntime runtime, IGraphics graphics)
    {
        var card = runtime.FindComponent<PlaceholderCard>();
        if (card == null)
        {
            return;
        }
        var width = (float)runtime.Window.Width;
        var height = (float)runtime.Window.Height;
        var unit = MathF.Max(4f, MathF.Round(width / 60f));
        var headerHeight = height * 0.3f;
        graphics.Clear(Background);
        graphics.DrawRectangle(new Rect(0, 0, width, headerHeight), Header);
        DrawTitle(graphics, width, headerHeight);

        const int columns = 3;
        var gap = unit * 2;
        // Three tiles and four gaps fill the width: 1200 gives unit 20, gap 40 and tiles about
        // 346.7 wide.
        var tile = (width - gap * (columns + 1)) / columns;
        var index = 0;
        // Phase 0.5 gives 4, which outlines tiles 4, 13, 22 and so on.
        var lit = (int)(card.Phase * 9);
        // A row is drawn only if it fits whole with a gap below it.
        for (var y = headerHeight + gap; y + tile <= height - gap; y += tile + gap)
        {
            for (var c = 0; c < columns; c++, index++)
            {
                var rect = new Rect(gap + c * (tile + gap), y, tile, tile);
                graphics.DrawRectangle(rect, Tile, unit * 2);
                if (index % 9 == lit)
                {
                    graphics.DrawRectangleOutline(rect, Header, unit / 2, unit * 2);
                }
            }
        }
        graphics.PushClip(new Rect(0, 0, width, headerHeight));
        // Runs from -0.25 to 1.25 widths, so Phase wraps while the bar is out of view.
        graphics.DrawRectangle(new Rect((card.Phase * 1.5f - 0.25f) * width, 0, width * 0.25f, headerHeight), Highlight);
        graphics.PopClip();
    }

    private void DrawTitle(IGraphics graphics, float width, float headerHeight)
    {
        var size = Math.Max(8, (int)MathF.Round(width / 8f));
        // With no atlas yet the left side is null, which differs from any size, so the first call
        // loads too.
        if (_font?.PixelSize != size && !_fontFailed && titleFontPath != null)
        {
            // One atlas per pixel size: the old one goes when the window's size changes.
            if (_font != null)
            {
                graphics.UnloadFont(_font);
            }
            _font = graphics.LoadFont(titleFontPath, size);
            _fontFailed = _font == null;
        }
        if (_font == null)
        {
            return;
        }
        const string text = "Brimlow";
        var measured = graphics.MeasureText(_font, text);
        graphics.DrawText(_font, text, new Vector2((width - measured.X) / 2f, (headerHeight - measured.Y) / 2f), Title);
    }
}
