using Engine.Graphics;
using Engine.Platform;

namespace Engine.UI;

/// <summary>What graphics need while drawing: the backend, the clip stack, fonts and the hit list being built.</summary>
internal sealed class UIDrawContext
{
    private Texture? _white;

    public UIDrawContext(IGraphics graphics, FontCache fonts)
    {
        Graphics = graphics;
        Fonts = fonts;
        Rounded = new RoundedRects(graphics);
    }

    public IGraphics Graphics { get; }

    public FontCache Fonts { get; }

    public RoundedRects Rounded { get; }

    public ClipStack Clips { get; } = new();

    /// <summary>Graphics drawn this pass with the clip they were drawn under, in drawing order; null when hits are not collected.</summary>
    public List<(Graphic Graphic, Rect? Clip)>? Hits { get; set; }

    public double Time { get; set; }

    /// <summary>A 1×1 white texture for rotated rectangles.</summary>
    public Texture White => _white ??= Graphics.CreateTexture(new PixelImage(1, 1, 4, [255, 255, 255, 255]), false);

    public void PushClip(Rect rect) => Graphics.PushClip(Clips.Push(rect));

    public void PopClip()
    {
        Clips.Pop();
        Graphics.PopClip();
    }

    public void Dispose()
    {
        Rounded.Dispose();
        if (_white != null)
        {
            Graphics.DestroyTexture(_white);
            _white = null;
        }
    }
}
