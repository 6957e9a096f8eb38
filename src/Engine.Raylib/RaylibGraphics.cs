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
/// Draws through Raylib. Textures are premultiplied at upload and everything is drawn in the
/// premultiplied blend mode, so tints and shape colours are premultiplied too.
/// </summary>
internal sealed unsafe class RaylibGraphics : IGraphics, IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly ClipStack _windowClips = new();
    private readonly ClipStack _targetClips = new();
    private RenderTarget? _activeTarget;
    private int _nextFontId = 1;

    public RaylibGraphics(int maxTextureSize) => MaxTextureSize = maxTextureSize;

    public int MaxTextureSize { get; }

    /// <summary>True between the window's BeginFrame and EndFrame.</summary>
    internal bool InFrame { get; set; }

    internal PixelImage? LastFrame { get; set; }

    private ClipStack Clips => _activeTarget != null ? _targetClips : _windowClips;

    public Texture CreateTexture(PixelImage image, bool keepReadable)
    {
        CheckSize(image.Width, image.Height);
        // The caller keeps its pixels, so a readable texture takes a copy.
        return Upload(TextureUpload.Of(image, ownsPixels: false, keepReadable), keepReadable);
    }

    /// <summary>
    /// Premultiplies and builds the mip chain; safe on any thread (no GL calls, no shared state). The
    /// picture is let go unless the texture keeps it as its readable copy.
    /// </summary>
    public PreparedPixels PrepareForUpload(PixelImage image, bool keepReadable)
    {
        var upload = TextureUpload.Of(image, ownsPixels: true, keepReadable);
        return new PreparedPixels(null, image.Width, image.Height, keepReadable, upload);
    }

    public Texture CreateTexture(PreparedPixels prepared)
    {
        if (prepared.Payload is not TextureUpload upload)
        {
            return CreateTexture(prepared.Image ?? throw new ArgumentException("prepared by another backend", nameof(prepared)), prepared.KeepReadable);
        }
        try
        {
            CheckSize(upload.Width, upload.Height);
            return Upload(upload, prepared.KeepReadable);
        }
        finally
        {
            upload.ReleaseChain();
        }
    }

    private void CheckSize(int width, int height)
    {
        if (width > MaxTextureSize || height > MaxTextureSize)
        {
            throw new ArgumentOutOfRangeException("image", $"A {width}x{height} texture is not possible: each side must be 1..{MaxTextureSize} on this GPU.");
        }
    }

    /// <summary>Makes the texture and frees the upload's chain (the driver copies it), whether or not that worked.</summary>
    private Texture Upload(TextureUpload upload, bool keepReadable)
    {
        Texture2D texture;
        try
        {
            var cpu = new Image
            {
                Data = upload.Chain.Pointer,
                Width = upload.Width,
                Height = upload.Height,
                Mipmaps = upload.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(cpu);
        }
        finally
        {
            upload.ReleaseChain();
        }
        if (texture.Id == 0)
        {
            // Raylib returns id 0 when called off the main thread or when the upload fails.
            throw new InvalidOperationException($"Uploading a {upload.Width}x{upload.Height} texture failed (textures are created on the main thread only).");
        }
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[(int)texture.Id] = texture;
        return new Texture((int)texture.Id, upload.Width, upload.Height, keepReadable)
        {
            CpuPixels = keepReadable ? upload.StraightRgba : null,
            StorageBytes = upload.Chain.Length,
        };
    }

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
        if (_windowClips.Depth > 0)
        {
            EndScissorMode();
        }
        _activeTarget = target;
        _targetClips.Clear();
        BeginTextureMode(rt);
        BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndTarget()
    {
        if (_activeTarget == null)
        {
            throw new InvalidOperationException("EndTarget without an active target.");
        }
        if (_targetClips.Depth > 0)
        {
            _targetClips.Clear();
            EndScissorMode();
        }
        EndBlendMode();
        EndTextureMode();
        _activeTarget = null;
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

    public FontAtlas? LoadFont(string path, int pixelSize)
    {
        if (FontRasterizer.Load(path, pixelSize) is not { } font)
        {
            return null;
        }
        var id = _nextFontId++;
        _fonts[id] = font;
        return new FontAtlas(id, pixelSize, LineHeightOf(pixelSize));
    }

    public void UnloadFont(FontAtlas font)
    {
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

    public PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height)
    {
        var rt = GetTarget(target);
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > target.Width || y + height > target.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Rectangle {x},{y} {width}x{height} is outside the {target.Width}x{target.Height} target.");
        }
        Rlgl.DrawRenderBatchActive();
        var pixels = (byte*)Rlgl.ReadTexturePixels(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null)
        {
            throw new InvalidOperationException($"Reading the {target.Width}x{target.Height} target failed.");
        }
        try
        {
            // GL keeps the bottom row first; the engine's pictures start at the top.
            return ToRgb24(pixels, target.Width, target.Height, x, y, width, height, flipRows: true);
        }
        finally
        {
            MemFree(pixels);
        }
    }

    public PixelImage ReadWindowPixels()
    {
        if (InFrame)
        {
            return ReadFramebuffer();
        }
        return LastFrame?.Clone() ?? throw new InvalidOperationException(
            "No window frame to read: read it during a frame (an end-of-frame routine) or open the window with KeepLastFrame.");
    }

    /// <summary>Reads what has been drawn into the window so far this frame.</summary>
    internal PixelImage ReadFramebuffer()
    {
        if (_activeTarget != null)
        {
            throw new InvalidOperationException("The window cannot be read while a render target is active.");
        }
        Rlgl.DrawRenderBatchActive();
        var width = Rlgl.GetFramebufferWidth();
        var height = Rlgl.GetFramebufferHeight();
        // rlReadScreenPixels already turns the rows top first.
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
        {
            throw new InvalidOperationException("Reading the window's pixels failed.");
        }
        try
        {
            return ToRgb24(pixels, width, height, 0, 0, width, height, flipRows: false);
        }
        finally
        {
            MemFree(pixels);
        }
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
    }

    internal static float LineHeightOf(int pixelSize) => MathF.Ceiling(pixelSize * 1.25f);

    /// <summary>A colour for the premultiplied blend: channels times alpha.</summary>
    internal static RlColor ToRaylib(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>
    /// RGBA rows (top first unless <paramref name="flipRows"/>) to RGB24 rows top first; alpha is dropped
    /// because render targets keep alpha below 255 even over opaque content.
    /// </summary>
    internal static PixelImage ToRgb24(byte* rgba, int fullWidth, int fullHeight, int x, int y, int width, int height, bool flipRows)
    {
        var output = new byte[width * height * 3];
        for (var row = 0; row < height; row++)
        {
            var sourceRow = flipRows ? fullHeight - 1 - (y + row) : y + row;
            var src = rgba + ((long)sourceRow * fullWidth + x) * 4;
            var dst = row * width * 3;
            for (var col = 0; col < width; col++)
            {
                output[dst++] = src[0];
                output[dst++] = src[1];
                output[dst++] = src[2];
                src += 4;
            }
        }
        return new PixelImage(width, height, 3, output);
    }

    private void ApplyClip(Rect? clip)
    {
        if (clip is not { } rect)
        {
            EndScissorMode();
            return;
        }
        var (x, y, w, h) = ClipStack.ToPixels(rect);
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
