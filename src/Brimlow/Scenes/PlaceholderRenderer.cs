using Engine;
using Engine.Graphics;

namespace Brimlow.Scenes;

/// <summary>Draws the placeholder scene: a header band, a grid of rounded tiles and a moving highlight.</summary>
internal sealed class PlaceholderRenderer : EngineSystem
{
    public static readonly Color Background = Color.FromBytes(0x16, 0x1A, 0x22);
    public static readonly Color Header = Color.FromBytes(0xF2, 0x6B, 0x3A);
    private static readonly Color Tile = Color.FromBytes(0x26, 0x2C, 0x38);
    private static readonly Color Highlight = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x30);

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
        graphics.Clear(Background);
        graphics.DrawRectangle(new Rect(0, 0, width, height * 0.3f), Header);

        const int columns = 3;
        var gap = unit * 2;
        var tile = (width - gap * (columns + 1)) / columns;
        var top = height * 0.3f + gap;
        var index = 0;
        var lit = (int)(card.Phase * 9);
        for (var y = top; y + tile <= height - gap; y += tile + gap)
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
        graphics.PushClip(new Rect(0, 0, width, height * 0.3f));
        graphics.DrawRectangle(new Rect((card.Phase * 1.5f - 0.25f) * width, 0, width * 0.25f, height * 0.3f), Highlight);
        graphics.PopClip();
    }
}
