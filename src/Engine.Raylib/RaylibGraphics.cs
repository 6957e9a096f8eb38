using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Graphics.Color;
using Rect = Engine.Graphics.Rect;
using RlColor = Raylib_cs.Color;
using Texture = Engine.Graphics.Texture;

namespace Engine.Raylib;

/// <summary>
/// Draws through Raylib: each call is translated to Raylib's and goes to GL. Textures are premultiplied
/// at upload and everything is drawn in the premultiplied blend mode, so tints and shape colours are
/// premultiplied too. Window drawing goes into the back buffer or into the window picture the engine
/// asked to keep; which render targets are composited on the CPU instead, the engine decides.
/// </summary>
internal sealed unsafe partial class RaylibGraphics : IGraphics, IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Dictionary<int, FontAtlas> _atlases = [];
    private readonly ClipStack _windowClips = new();
    private readonly ClipStack _targetClips = new();
    private RenderTarget? _activeTarget;
    private int _nextFontId = 1;
    private bool _drawingUpsideDown;

    public RaylibGraphics(int maxTextureSize) => MaxTextureSize = maxTextureSize;

    public int MaxTextureSize { get; }

    /// <summary>True between the window's BeginFrame and EndFrame.</summary>
    internal bool InFrame { get; set; }

    internal PixelImage? LastFrame { get; set; }

    /// <summary>Whether the window keeps the picture of a frame the engine asks to keep; off draws every frame straight.</summary>
    internal bool ReuseUnchangedFrames { get; set; } = true;

    /// <summary>Window frames drawn by GL so far (frames shown from the kept picture are not counted).</summary>
    internal long WindowRasterisations { get; private set; }

    /// <summary>The size of the kept window picture (0 by 0 before the first one).</summary>
    internal (int Width, int Height) WindowPictureSize => (_picture.Texture.Width, _picture.Texture.Height);

    private ClipStack Clips => _activeTarget != null ? _targetClips : _windowClips;

    public void DestroyTexture(Texture texture)
    {
        if (_textures.Remove(texture.Id, out var t))
        {
            UnloadTexture(t);
        }
        texture.IsDestroyed = true;
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        // Raylib reports oversized targets as valid, so the size is checked here.
        if (width <= 0 || height <= 0 || width > MaxTextureSize || height > MaxTextureSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render target of {width}x{height} is not possible: each side must be 1..{MaxTextureSize} on this GPU.");
        }
        var target = LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0)
        {
            throw new InvalidOperationException($"Creating a {width}x{height} render target failed (render targets are created on the main thread only).");
        }
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[(int)target.Id] = target;
        return new RenderTarget((int)target.Id, width, height);
    }

    public void DestroyRenderTarget(RenderTarget target)
    {
        if (_activeTarget == target)
        {
            EndTarget();
        }
        if (_targets.Remove(target.Id, out var t))
        {
            UnloadRenderTexture(t);
        }
        target.IsDestroyed = true;
    }

    public void BeginTarget(RenderTarget target)
    {
        if (_activeTarget != null)
        {
            throw new InvalidOperationException("Render targets do not nest: end the active target first.");
        }
        var rt = GetTarget(target);
        _activeTarget = target;
        _targetClips.Clear();
        if (_windowClips.Depth > 0)
        {
            EndScissorMode();
        }
        BeginTextureMode(rt);
        BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndTarget()
    {
        if (_activeTarget == null)
        {
            throw new InvalidOperationException("EndTarget without an active target.");
        }
        _targetClips.Clear();
        _activeTarget = null;
        EndScissorMode();
        EndBlendMode();
        EndTextureMode();
        if (InFrame)
        {
            BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        ApplyClip(_windowClips.Current);
    }

    public void Clear(Color color) => ClearBackground(ToRaylib(color));

    /// <summary>
    /// Ends what a failed drawer left open (a target, clips), so one error costs one frame's drawing,
    /// not every frame after it. Returns what had to be closed, for the log.
    /// </summary>
    internal string? CloseLeftovers()
    {
        string? leftover = null;
        if (_activeTarget is { } target)
        {
            leftover = $"render target {target.Width}x{target.Height} left active";
            EndTarget();
        }
        if (_windowClips.Depth > 0)
        {
            leftover = (leftover == null ? "" : leftover + ", ") + $"{_windowClips.Depth} clip(s) left pushed";
            _windowClips.Clear();
            EndScissorMode();
        }
        return leftover;
    }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (!_textures.TryGetValue(texture.Id, out var t))
        {
            throw new InvalidOperationException($"Texture {texture.Id} is not loaded (destroyed or from another backend).");
        }
        DrawTexturePro(t, ToRaylib(source), ToRaylib(dest), origin, rotationDegrees, ToRaylib(tint));
    }

    public void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f)
    {
        if (rect.IsEmpty)
        {
            return;
        }
        if (cornerRadius > 0f)
        {
            DrawRectangleRounded(ToRaylib(rect), Roundness(rect, cornerRadius), 0, ToRaylib(color));
        }
        else
        {
            DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
        }
    }

    public void DrawRectangleOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f)
    {
        if (rect.IsEmpty || thickness <= 0f)
        {
            return;
        }
        if (cornerRadius > 0f)
        {
            DrawRectangleRoundedLinesEx(ToRaylib(rect), Roundness(rect, cornerRadius), 0, thickness, ToRaylib(color));
        }
        else
        {
            DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));
        }
    }

    public void PushClip(Rect rect) => ApplyClip(Clips.Push(rect));

    public void PopClip() => ApplyClip(Clips.Pop());

    /// <summary>Where glyph atlases are kept between runs; none: each start rasterises its fonts.</summary>
    internal GlyphAtlasFile? GlyphAtlases { get; init; }

    public FontAtlas? LoadFont(string path, int pixelSize)
    {
        if (FontRasterizer.Load(path, pixelSize, GlyphAtlases) is not { } font)
        {
            return null;
        }
        var id = _nextFontId++;
        _fonts[id] = font;
        _atlases[id] = new FontAtlas(id, pixelSize, LineHeightOf(pixelSize));
        return _atlases[id];
    }

    public void UnloadFont(FontAtlas font)
    {
        _atlases.Remove(font.Id);
        if (_fonts.Remove(font.Id, out var f))
        {
            Raylib_cs.Raylib.UnloadFont(f);
        }
    }

    public void DrawText(FontAtlas font, string text, Vector2 position, Color color)
    {
        var f = GetFont(font);
        SetTextLineSpacing((int)(font.LineHeight - font.PixelSize));
        // Whole pixels keep glyphs on the atlas's pixel grid, so text stays crisp.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        DrawTextEx(f, text, at, f.BaseSize, 0f, ToRaylib(color));
    }

    public Vector2 MeasureText(FontAtlas font, string text)
    {
        var f = GetFont(font);
        SetTextLineSpacing((int)(font.LineHeight - font.PixelSize));
        return MeasureTextEx(f, text, f.BaseSize, 0f);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            UnloadTexture(t);
        }
        foreach (var t in _targets.Values)
        {
            UnloadRenderTexture(t);
        }
        foreach (var f in _fonts.Values)
        {
            Raylib_cs.Raylib.UnloadFont(f);
        }
        _textures.Clear();
        _targets.Clear();
        _fonts.Clear();
        ReleasePicture();
    }

    internal static float LineHeightOf(int pixelSize) => MathF.Ceiling(pixelSize * 1.25f);

    /// <summary>A colour for the premultiplied blend: channels times alpha.</summary>
    internal static RlColor ToRaylib(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private void ApplyClip(Rect? clip)
    {
        if (clip is not { } rect)
        {
            EndScissorMode();
            return;
        }
        var (x, y, w, h) = ClipStack.ToPixels(rect);
        if (_drawingUpsideDown)
        {
            // GL's scissor counts rows from the bottom, which upside down is the picture's top.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            return;
        }
        BeginScissorMode(x, y, w, h);
    }

    private RenderTexture2D GetTarget(RenderTarget target) =>
        _targets.TryGetValue(target.Id, out var rt) && !target.IsDestroyed
            ? rt
            : throw new InvalidOperationException($"Render target {target.Id} ({target.Width}x{target.Height}) is not loaded.");

    private Font GetFont(FontAtlas font) =>
        _fonts.TryGetValue(font.Id, out var f) ? f : throw new InvalidOperationException($"Font atlas {font.Id} is not loaded.");

    private static float Roundness(Rect rect, float radius) =>
        Math.Clamp(2f * radius / MathF.Min(rect.Width, rect.Height), 0f, 1f);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
