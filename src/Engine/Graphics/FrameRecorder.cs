using System.Numerics;
using Engine.Platform;

namespace Engine.Graphics;

/// <summary>
/// Sits between the engine's drawers and the backend: passes every call on, and keeps the window
/// frame's drawing calls as <see cref="DrawCommand"/>s so the frame can be compared with the last one.
/// Drawing into a render target is not the window's and is not kept.
/// </summary>
internal sealed class FrameRecorder(IGraphics inner) : IGraphics
{
    private List<DrawCommand> _current = [];
    private List<DrawCommand> _previous = [];
    private (int Width, int Height, float Dpi) _previousSize;
    private bool _inFrame;
    private bool _inTarget;
    private bool _previousValid;

    public IGraphics Inner => inner;

    /// <summary>True when the last finished frame drew exactly what the frame before it drew, at the same size.</summary>
    public bool LastFrameUnchanged { get; private set; }

    public IReadOnlyList<DrawCommand> LastFrame => _previous;

    public int MaxTextureSize => inner.MaxTextureSize;

    public void BeginFrame()
    {
        _current.Clear();
        _inFrame = true;
        // A drawer that failed inside a target last frame had it closed by the backend.
        _inTarget = false;
    }

    /// <summary>Ends the frame's recording and compares it with the last frame's.</summary>
    public void EndFrame(int width, int height, float dpi)
    {
        _inFrame = false;
        var size = (width, height, dpi);
        LastFrameUnchanged = _previousValid && _previousSize == size && _current.SequenceEqual(_previous);
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _previousSize = size;
        _previousValid = true;
    }

    private void Keep(DrawCommand command)
    {
        if (_inFrame && !_inTarget)
        {
            _current.Add(command);
        }
    }

    public Texture CreateTexture(PixelImage image, bool keepReadable) => inner.CreateTexture(image, keepReadable);

    public PreparedPixels PrepareForUpload(PixelImage image, bool keepReadable) => inner.PrepareForUpload(image, keepReadable);

    public Texture CreateTexture(PreparedPixels prepared) => inner.CreateTexture(prepared);

    public void DestroyTexture(Texture texture) => inner.DestroyTexture(texture);

    public RenderTarget CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);

    public void DestroyRenderTarget(RenderTarget target) => inner.DestroyRenderTarget(target);

    public void BeginTarget(RenderTarget target)
    {
        inner.BeginTarget(target);
        _inTarget = true;
    }

    public void EndTarget()
    {
        inner.EndTarget();
        _inTarget = false;
    }

    public void Clear(Color color)
    {
        Keep(new DrawCommand(DrawCommandKind.Clear, Color: color));
        inner.Clear(color);
    }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        Keep(new DrawCommand(DrawCommandKind.Texture, texture, source, dest, origin, rotationDegrees, tint));
        inner.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);
    }

    public void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f)
    {
        Keep(new DrawCommand(DrawCommandKind.Rectangle, Dest: rect, Color: color, CornerRadius: cornerRadius));
        inner.DrawRectangle(rect, color, cornerRadius);
    }

    public void DrawRectangleOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f)
    {
        Keep(new DrawCommand(DrawCommandKind.Outline, Dest: rect, Color: color, Thickness: thickness, CornerRadius: cornerRadius));
        inner.DrawRectangleOutline(rect, color, thickness, cornerRadius);
    }

    public void PushClip(Rect rect)
    {
        Keep(new DrawCommand(DrawCommandKind.PushClip, Dest: rect));
        inner.PushClip(rect);
    }

    public void PopClip()
    {
        Keep(new DrawCommand(DrawCommandKind.PopClip));
        inner.PopClip();
    }

    public FontAtlas? LoadFont(string path, int pixelSize) => inner.LoadFont(path, pixelSize);

    public void UnloadFont(FontAtlas font) => inner.UnloadFont(font);

    public void DrawText(FontAtlas font, string text, Vector2 position, Color color)
    {
        Keep(new DrawCommand(DrawCommandKind.Text, font, Origin: position, Color: color, Text: text));
        inner.DrawText(font, text, position, color);
    }

    public Vector2 MeasureText(FontAtlas font, string text) => inner.MeasureText(font, text);

    public PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height) => inner.ReadPixels(target, x, y, width, height);

    public PixelImage ReadWindowPixels() => inner.ReadWindowPixels();
}
