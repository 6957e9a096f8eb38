/*
 * Wraps a graphics backend and forwards its calls with their arguments unchanged, so drawing goes
 * on the same whether or not a recording runs. Start opens an empty list, the window drawing
 * methods append a DrawCall to it before forwarding, and Stop hands the list over and ends the
 * recording. The list doubles as the recording state: while it is null, the appends are skipped.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;

namespace Brimlow.Bench.Driver;

/// <summary>Passes every call to the backend and, while recording, keeps the window's drawing calls.</summary>
internal sealed class RecordingGraphicsSeam(IGraphics inner) : IGraphics
{
    private List<DrawCall>? _calls;
    /// <summary>
    /// BeginTarget sets this even with no recording running, so it describes the current recording
    /// only because Start resets it.
    /// </summary>
    private bool _usedTarget;

    public bool IsRecording => _calls != null;

    public int MaxTextureSize => inner.MaxTextureSize;

    public void Start()
    {
        // A new list each time, so a list already handed out by Stop stays untouched; starting
        // again mid-recording drops the calls gathered so far.
        _calls = [];
        _usedTarget = false;
    }

    /// <summary>The recorded calls, or null when the frame also drew into a render target (not a plain frame).</summary>
    public IReadOnlyList<DrawCall>? Stop()
    {
        var calls = _calls;
        // Cleared before returning, so later draws cannot grow the list the caller now holds. A
        // second Stop without a Start returns null.
        _calls = null;
        return _usedTarget ? null : calls;
    }

    public Texture CreateTexture(PixelImage image, bool keepReadable) => inner.CreateTexture(image, keepReadable);

    public PreparedPixels PrepareForUpload(PixelImage image, bool keepReadable) => inner.PrepareForUpload(image, keepReadable);

    public Texture CreateTexture(PreparedPixels prepared) => inner.CreateTexture(prepared);

    public void DestroyTexture(Texture texture) => inner.DestroyTexture(texture);

    public RenderTarget CreateRenderTarget(int width, int height) => inner.CreateRenderTarget(width, height);

    public void DestroyRenderTarget(RenderTarget target) => inner.DestroyRenderTarget(target);

    public void BeginTarget(RenderTarget target)
    {
        // Draws into the target are still appended, with nothing to tell them from window draws,
        // so one use makes Stop reject the whole list.
        _usedTarget = true;
        inner.BeginTarget(target);
    }

    public void EndTarget() => inner.EndTarget();

    public void Clear(Color color)
    {
        _calls?.Add(new DrawCall(DrawKind.Clear, Color: color));
        inner.Clear(color);
    }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        _calls?.Add(new DrawCall(DrawKind.Texture, texture, source, dest, origin, rotationDegrees, tint));
        inner.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);
    }

    public void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f)
    {
        _calls?.Add(new DrawCall(DrawKind.Rectangle, Dest: rect, Color: color, Radius: cornerRadius));
        inner.DrawRectangle(rect, color, cornerRadius);
    }

    public void DrawRectangleOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f)
    {
        _calls?.Add(new DrawCall(DrawKind.Outline, Dest: rect, Color: color, Radius: cornerRadius, Thickness: thickness));
        inner.DrawRectangleOutline(rect, color, thickness, cornerRadius);
    }

    public void PushClip(Rect rect)
    {
        _calls?.Add(new DrawCall(DrawKind.PushClip, Dest: rect));
        inner.PushClip(rect);
    }

    public void PopClip()
    {
        _calls?.Add(new DrawCall(DrawKind.PopClip));
        inner.PopClip();
    }

    public FontAtlas? LoadFont(string path, int pixelSize) => inner.LoadFont(path, pixelSize);

    public void UnloadFont(FontAtlas font) => inner.UnloadFont(font);

    public void DrawText(FontAtlas font, string text, Vector2 position, Color color)
    {
        // DrawCall has no position field, so Dest carries it with zero size: text at (12, 30) is
        // kept as (12, 30, 0, 0), and only X and Y have meaning.
        _calls?.Add(new DrawCall(DrawKind.Text, Dest: new Rect(position.X, position.Y, 0, 0), Color: color, Font: font, Text: text));
        inner.DrawText(font, text, position, color);
    }

    public Vector2 MeasureText(FontAtlas font, string text) => inner.MeasureText(font, text);

    public PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height) => inner.ReadPixels(target, x, y, width, height);

    public PixelImage ReadWindowPixels() => inner.ReadWindowPixels();
}
