namespace Engine.Graphics.Compositing;

/// <summary>
/// One drawing step of a software-composited target. Colours are premultiplied RGBA bytes as the GPU
/// receives them, packed R in the low byte to A in the high byte; rectangles are in pixels, origin top-left; the clip is whole pixels (null: the whole target).
/// </summary>
internal readonly record struct CompositeCommand(
    CompositeKind Kind,
    uint Color,
    Rect Destination,
    PixelClip? Clip,
    LayerPixels? Layer = null,
    Rect Source = default);
