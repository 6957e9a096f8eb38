using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Compositing;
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
/// premultiplied blend mode, so tints and shape colours are premultiplied too. Drawing into a render
/// target is recorded rather than sent to GL while every call is one the software compositor
/// reproduces; reading the target back then composites on the CPU. The first call it cannot reproduce
/// (text, rounded or outlined shapes, rotated or shrunk textures) replays the recording through GL and
/// drawing goes on there, as it does when a texture in the recording is destroyed. Window frames are
/// recorded too: one that draws exactly what the last one drew is presented from the last picture.
/// </summary>
internal sealed unsafe class RaylibGraphics : IGraphics, IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    private readonly Dictionary<int, Font> _fonts = [];
    private readonly Dictionary<int, FontAtlas> _atlases = [];
    private readonly Dictionary<int, LayerPixels> _layers = [];
    private readonly Dictionary<int, TargetRecording> _recordings = [];
    private readonly ClipStack _windowClips = new();
    private readonly ClipStack _targetClips = new();
    private readonly WindowFrameCache _windowFrame = new();
    private RenderTarget? _activeTarget;
    private TargetRecording? _recording;
    private int _nextFontId = 1;
    private bool _windowFrameEnded;
    private bool _drawingUpsideDown;

    public RaylibGraphics(int maxTextureSize) => MaxTextureSize = maxTextureSize;

    public int MaxTextureSize { get; }

    /// <summary>True between the window's BeginFrame and EndFrame.</summary>
    internal bool InFrame { get; set; }

    internal PixelImage? LastFrame { get; set; }

    /// <summary>Whether drawing into render targets is recorded for the software compositor; off sends every call to GL at once.</summary>
    internal bool ComposeTargetsOnCpu { get; set; } = true;

    /// <summary>Whether a window frame drawing what the last one drew is presented from the last picture; off rasterises every frame.</summary>
    internal bool ReuseUnchangedFrames { get; set; } = true;

    /// <summary>Window frames rasterised by GL so far (frames presented from the kept picture are not counted).</summary>
    internal long WindowRasterisations { get; private set; }

    /// <summary>The size of the kept window picture (0 by 0 before the first one).</summary>
    internal (int Width, int Height) WindowPictureSize => (_windowFrame.Picture.Texture.Width, _windowFrame.Picture.Texture.Height);

    private ClipStack Clips => _activeTarget != null ? _targetClips : _windowClips;

    /// <summary>True when a call now would draw into the window and is recorded for the frame comparison.</summary>
    private bool RecordsWindow => _activeTarget == null && _windowFrame.IsRecording;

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
        _layers[(int)texture.Id] = upload.Layer;
        return new Texture((int)texture.Id, upload.Width, upload.Height, keepReadable)
        {
            CpuPixels = keepReadable ? upload.StraightRgba : null,
            // The chain the driver holds, and the compositor's copy unless it is the readable one.
            StorageBytes = upload.Chain.Length + (ReferenceEquals(upload.Layer.Rgba, upload.StraightRgba) ? 0 : upload.Layer.Rgba.Length),
        };
    }

    public void DestroyTexture(Texture texture)
    {
        // A recording that holds the whole picture keeps the layer's pixels and needs no GL; one drawn over
        // GL content must reach GL while the texture is still there.
        foreach (var recording in _recordings.Values.Where(r => r.Uses(texture.Id) && !r.IsSelfContained).ToList())
        {
            SendToGpu(recording);
        }
        // The window frame drawn so far needs it: that much goes to GL now, the rest of the frame after it.
        if (RecordsWindow && _windowFrame.UsesNow(WindowDrawKind.Texture, texture.Id))
        {
            DrawWindowRecordingNow();
        }
        _windowFrame.Forget(WindowDrawKind.Texture, texture.Id);
        _layers.Remove(texture.Id);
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
        _recordings.Remove(target.Id);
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
        if (ComposeTargetsOnCpu)
        {
            _recording = RecordingOf(target);
            return;
        }
        OpenGlTarget(rt);
    }

    public void EndTarget()
    {
        if (_activeTarget == null)
        {
            throw new InvalidOperationException("EndTarget without an active target.");
        }
        _targetClips.Clear();
        _activeTarget = null;
        if (_recording != null)
        {
            // Nothing reached GL, so there is no GL state to put back.
            _recording = null;
            return;
        }
        CloseGlTarget();
    }

    public void Clear(Color color)
    {
        if (_recording != null)
        {
            _recording.Add(new RecordedDraw(new CompositeCommand(CompositeKind.Clear, Pack(ToRaylib(color)), default, TargetClip()), 0));
            return;
        }
        if (RecordsWindow)
        {
            _windowFrame.Add(new WindowDraw(WindowDrawKind.Clear, 0, default, default, default, 0f, color));
            return;
        }
        ClearBackground(ToRaylib(color));
    }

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
        if (_recording != null)
        {
            // Unrotated, Raylib places the rectangle at dest minus origin.
            var placed = new Rect(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height);
            if (_layers.TryGetValue(texture.Id, out var layer) && SoftwareCompositor.CanDraw(source, placed, rotationDegrees))
            {
                _recording.Add(new RecordedDraw(new CompositeCommand(CompositeKind.Texture, Pack(ToRaylib(tint)), placed, TargetClip(), layer, source), texture.Id));
                return;
            }
            SwitchToGl();
        }
        if (RecordsWindow)
        {
            _windowFrame.Add(new WindowDraw(WindowDrawKind.Texture, texture.Id, source, dest, origin, rotationDegrees, tint));
            return;
        }
        DrawTexturePro(t, ToRaylib(source), ToRaylib(dest), origin, rotationDegrees, ToRaylib(tint));
    }

    public void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f)
    {
        if (rect.IsEmpty)
        {
            return;
        }
        if (_recording != null)
        {
            if (cornerRadius <= 0f)
            {
                _recording.Add(new RecordedDraw(new CompositeCommand(CompositeKind.Fill, Pack(ToRaylib(color)), rect, TargetClip()), 0));
                return;
            }
            SwitchToGl();
        }
        if (RecordsWindow)
        {
            _windowFrame.Add(new WindowDraw(WindowDrawKind.Rectangle, 0, default, rect, default, 0f, color, CornerRadius: cornerRadius));
            return;
        }
        DrawRectangleGl(rect, color, cornerRadius);
    }

    private static void DrawRectangleGl(Rect rect, Color color, float cornerRadius)
    {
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
        if (_recording != null)
        {
            SwitchToGl();
        }
        if (RecordsWindow)
        {
            _windowFrame.Add(new WindowDraw(WindowDrawKind.Outline, 0, default, rect, default, 0f, color, thickness, cornerRadius));
            return;
        }
        DrawRectangleOutlineGl(rect, color, thickness, cornerRadius);
    }

    private static void DrawRectangleOutlineGl(Rect rect, Color color, float thickness, float cornerRadius)
    {
        if (cornerRadius > 0f)
        {
            DrawRectangleRoundedLinesEx(ToRaylib(rect), Roundness(rect, cornerRadius), 0, thickness, ToRaylib(color));
        }
        else
        {
            DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));
        }
    }

    public void PushClip(Rect rect)
    {
        var clip = Clips.Push(rect);
        if (RecordsWindow)
        {
            _windowFrame.Add(new WindowDraw(WindowDrawKind.Clip, 0, default, default, default, 0f, default, Clip: clip));
        }
        else if (_recording == null)
        {
            ApplyClip(clip);
        }
    }

    public void PopClip()
    {
        var clip = Clips.Pop();
        if (RecordsWindow)
        {
            _windowFrame.Add(new WindowDraw(WindowDrawKind.Clip, 0, default, default, default, 0f, default, Clip: clip));
        }
        else if (_recording == null)
        {
            ApplyClip(clip);
        }
    }

    public FontAtlas? LoadFont(string path, int pixelSize)
    {
        if (FontRasterizer.Load(path, pixelSize) is not { } font)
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
        if (RecordsWindow && _windowFrame.UsesNow(WindowDrawKind.Text, font.Id))
        {
            DrawWindowRecordingNow();
        }
        _windowFrame.Forget(WindowDrawKind.Text, font.Id);
        _atlases.Remove(font.Id);
        if (_fonts.Remove(font.Id, out var f))
        {
            Raylib_cs.Raylib.UnloadFont(f);
        }
    }

    public void DrawText(FontAtlas font, string text, Vector2 position, Color color)
    {
        var f = GetFont(font);
        if (_recording != null)
        {
            SwitchToGl();
        }
        if (RecordsWindow)
        {
            _windowFrame.Add(new WindowDraw(WindowDrawKind.Text, font.Id, default, default, position, 0f, color, Text: text));
            return;
        }
        DrawTextGl(f, font, text, position, color);
    }

    private static void DrawTextGl(Font f, FontAtlas font, string text, Vector2 position, Color color)
    {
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
        if (_recordings.TryGetValue(target.Id, out var recording) && recording.Count > 0)
        {
            if (recording.IsSelfContained)
            {
                return SoftwareCompositor.ComposeRgb(target.Width, target.Height, recording.Commands(), x, y, width, height);
            }
            // Drawn over content the GPU holds: only GL knows the whole picture.
            SendToGpu(recording);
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
        if (_windowFrame.IsRecording)
        {
            // Whoever reads the window expects what has been drawn so far to be there.
            DrawWindowRecordingNow();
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
        _windowFrame.Dispose();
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

    /// <summary>The window frame begins: its drawing is recorded to be compared with the last frame's.</summary>
    internal void BeginWindowFrame()
    {
        InFrame = true;
        _windowFrameEnded = false;
        if (ReuseUnchangedFrames)
        {
            _windowFrame.Start();
        }
        else
        {
            // Drawn straight, so the kept picture stands for no frame after this one.
            _windowFrame.StopRecording();
        }
    }

    /// <summary>
    /// Puts the frame into the back buffer: from the kept picture when it drew the same as the last frame
    /// at the same size, else rasterised into the kept picture first. Either way the back buffer gets one
    /// opaque copy, so what is shown is exactly what drawing straight into it would have made. With
    /// <paramref name="mayKeepShown"/>, a frame equal to the last one leaves the back buffer alone and
    /// returns false: the window already shows it, so there is nothing to swap.
    /// </summary>
    internal bool EndWindowFrame(int width, int height, float dpi, bool mayKeepShown = false)
    {
        if (_windowFrameEnded)
        {
            return true;
        }
        _windowFrameEnded = true;
        if (!_windowFrame.IsRecording)
        {
            // Drawn straight to GL this frame.
            WindowRasterisations++;
            return true;
        }
        if (width <= 0 || height <= 0)
        {
            // A minimised window keeps no picture; the next frame at a real size is drawn afresh.
            DrawWindowRecordingNow();
            WindowRasterisations++;
            return true;
        }
        if (!_windowFrame.Finish(width, height, dpi))
        {
            RasteriseKeptPicture(_windowFrame.PictureFor(width, height, dpi), width, height);
            WindowRasterisations++;
        }
        else if (mayKeepShown)
        {
            return false;
        }
        PresentPicture(width, height);
        return true;
    }

    /// <summary>
    /// Draws the kept calls into the picture upside down, so its rows lie in memory as the window's do and
    /// the software rasteriser meets every edge exactly as it would drawing into the window; the flip
    /// turns the triangles' winding, so culling is off meanwhile.
    /// </summary>
    private void RasteriseKeptPicture(RenderTexture2D picture, int width, int height)
    {
        EndScissorMode();
        BeginTextureMode(picture);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        ClearBackground(RlColor.Black);
        _drawingUpsideDown = true;
        try
        {
            ReplayWindow(_windowFrame.Kept);
        }
        finally
        {
            _drawingUpsideDown = false;
            EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            EndTextureMode();
        }
    }

    /// <summary>Replays what the window frame recorded so far straight into the back buffer; drawing goes on there.</summary>
    private void DrawWindowRecordingNow()
    {
        var draws = _windowFrame.Current.ToList();
        _windowFrame.StopRecording();
        // A recorded frame starts with the back buffer not cleared.
        EndScissorMode();
        ClearBackground(RlColor.Black);
        ReplayWindow(draws);
        ApplyClip(_windowClips.Current);
    }

    private void ReplayWindow(IReadOnlyList<WindowDraw> draws)
    {
        EndScissorMode();
        foreach (var draw in draws)
        {
            switch (draw.Kind)
            {
                case WindowDrawKind.Clear:
                    ClearBackground(ToRaylib(draw.Color));
                    break;
                case WindowDrawKind.Texture:
                    DrawTexturePro(_textures[draw.Id], ToRaylib(draw.Source), ToRaylib(draw.Dest), draw.Origin, draw.Rotation, ToRaylib(draw.Color));
                    break;
                case WindowDrawKind.Rectangle:
                    DrawRectangleGl(draw.Dest, draw.Color, draw.CornerRadius);
                    break;
                case WindowDrawKind.Outline:
                    DrawRectangleOutlineGl(draw.Dest, draw.Color, draw.Thickness, draw.CornerRadius);
                    break;
                case WindowDrawKind.Text:
                    DrawTextGl(_fonts[draw.Id], _atlases[draw.Id], draw.Text!, draw.Origin, draw.Color);
                    break;
                default:
                    ApplyClip(draw.Clip);
                    break;
            }
        }
    }

    /// <summary>Copies the kept picture over the whole back buffer, blending off.</summary>
    private void PresentPicture(int width, int height)
    {
        EndScissorMode();
        Rlgl.SetBlendFactors(GL_ONE, GL_ZERO, GL_FUNC_ADD);
        BeginBlendMode(BlendMode.Custom);
        DrawTexturePro(_windowFrame.Picture.Texture, new Rectangle(0, 0, width, height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private const int GL_ZERO = 0;
    private const int GL_ONE = 1;
    private const int GL_FUNC_ADD = 0x8006;

    private TargetRecording RecordingOf(RenderTarget target)
    {
        if (!_recordings.TryGetValue(target.Id, out var recording))
        {
            recording = new TargetRecording(target);
            _recordings[target.Id] = recording;
        }
        return recording;
    }

    /// <summary>The active target's clip in whole pixels, as the GL scissor would take it.</summary>
    private PixelClip? TargetClip()
    {
        if (_targetClips.Current is not { } rect)
        {
            return null;
        }
        var (x, y, w, h) = ClipStack.ToPixels(rect);
        return new PixelClip(x, y, w, h);
    }

    /// <summary>The active target goes on in GL: what was recorded is replayed there first.</summary>
    private void SwitchToGl()
    {
        var recording = _recording!;
        _recording = null;
        OpenGlTarget(GetTarget(recording.Target));
        Replay(recording);
        ApplyClip(_targetClips.Current);
    }

    /// <summary>Replays a recording into its target through GL, leaving whatever target is active as it was.</summary>
    private void SendToGpu(TargetRecording recording)
    {
        if (recording.Count == 0)
        {
            return;
        }
        if (_activeTarget == recording.Target)
        {
            if (_recording != null)
            {
                SwitchToGl();
            }
            return;
        }
        var active = _activeTarget;
        var activeRecording = _recording;
        if (active != null && activeRecording == null)
        {
            CloseGlTarget();
        }
        OpenGlTarget(GetTarget(recording.Target));
        Replay(recording);
        CloseGlTarget();
        if (active != null && activeRecording == null)
        {
            OpenGlTarget(GetTarget(active));
            ApplyClip(_targetClips.Current);
        }
    }

    private void Replay(TargetRecording recording)
    {
        if (recording.Draws.Any(d => d.TextureId != 0 && !_textures.ContainsKey(d.TextureId)))
        {
            ReplayAsPicture(recording);
            return;
        }
        foreach (var draw in recording.Draws)
        {
            var command = draw.Command;
            if (command.Clip is { } c)
            {
                BeginScissorMode(c.X, c.Y, c.Width, c.Height);
            }
            else
            {
                EndScissorMode();
            }
            var color = Unpack(command.Color);
            switch (command.Kind)
            {
                case CompositeKind.Clear:
                    ClearBackground(color);
                    break;
                case CompositeKind.Fill:
                    DrawRectangleRec(ToRaylib(command.Destination), color);
                    break;
                default:
                    DrawTexturePro(_textures[draw.TextureId], ToRaylib(command.Source), ToRaylib(command.Destination), Vector2.Zero, 0f, color);
                    break;
            }
        }
        recording.Clear();
    }

    /// <summary>
    /// A self-contained recording whose layer texture has been destroyed since: GL cannot draw it any more,
    /// so its composite goes up as one picture, drawn at its size.
    /// </summary>
    private void ReplayAsPicture(TargetRecording recording)
    {
        var target = recording.Target;
        var picture = SoftwareCompositor.ComposeRgb(target.Width, target.Height, recording.Commands(), 0, 0, target.Width, target.Height);
        var texture = Upload(TextureUpload.Of(picture, ownsPixels: true, keepReadable: false), keepReadable: false);
        EndScissorMode();
        var whole = new Rectangle(0, 0, target.Width, target.Height);
        DrawTexturePro(_textures[texture.Id], whole, whole, Vector2.Zero, 0f, RlColor.White);
        // The batch must be drawn before its texture goes.
        Rlgl.DrawRenderBatchActive();
        DestroyTexture(texture);
        recording.Clear();
    }

    private void OpenGlTarget(RenderTexture2D rt)
    {
        if (_windowClips.Depth > 0)
        {
            EndScissorMode();
        }
        BeginTextureMode(rt);
        BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private void CloseGlTarget()
    {
        EndScissorMode();
        EndBlendMode();
        EndTextureMode();
        if (InFrame)
        {
            BeginBlendMode(BlendMode.AlphaPremultiply);
        }
        ApplyClip(_windowClips.Current);
    }

    private static uint Pack(RlColor c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    private static RlColor Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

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
