using System.Collections.Concurrent;
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;

namespace Engine.Testing;

/// <summary>A graphics backend without a GPU: it keeps textures in memory and records every draw call as the engine's draw commands.</summary>
public sealed class RecordingGraphics : IGraphics
{
    private readonly ClipStack _clips = new();
    private int _nextId = 1;

    /// <summary>Every drawing call that reached this backend, in order, render targets begun and ended included.</summary>
    public List<DrawCommand> Draws { get; } = [];

    /// <summary>
    /// <see cref="Draws"/> as lines of text: "texture {id} {dest} tint {tint}", "rect {rect} {color}",
    /// "outline {rect} {color}", "text '{text}' {position}", "clear {color}", "clip {the clip in force}",
    /// "unclip", "target {w}x{h}", "end target".
    /// </summary>
    public List<string> Commands => Describe(Draws);

    public List<Texture> LiveTextures { get; } = [];

    public int MaxTextureSize { get; set; } = 16384;

    public Color LastClear { get; private set; } = Color.Black;

    /// <summary>Clips pushed and not yet popped; a balanced frame ends at zero.</summary>
    public int ClipDepth => _clips.Depth;

    /// <summary>What each texture holds per byte of its top level, as a backend with mipmaps reports (4/3).</summary>
    public double StorageFactor { get; set; } = 1;

    /// <summary>How long each texture upload takes, to stand in for a slow GPU driver: each moves <see cref="UploadClock"/> on by this.</summary>
    public TimeSpan UploadTime { get; set; }

    /// <summary>The manual clock the uploads move on (the host's), so time budgets measured on it are exact.</summary>
    public ManualClock? UploadClock { get; set; }

    public Texture CreateTexture(PixelImage image, bool keepReadable)
    {
        UploadClock?.Advance(UploadTime.TotalSeconds);
        var t = new Texture(_nextId++, image.Width, image.Height, keepReadable)
        {
            CpuPixels = keepReadable ? image.Pixels : null,
            StorageBytes = Storage(image.Width, image.Height),
        };
        LiveTextures.Add(t);
        MostLiveBytes = Math.Max(MostLiveBytes, LiveTextures.Sum(l => l.StorageBytes));
        return t;
    }

    /// <summary>The most the live textures held at once (<see cref="Texture.StorageBytes"/>), each new one counted with those still alive.</summary>
    public long MostLiveBytes { get; private set; }

    private long Storage(int width, int height) => (long)(width * height * 4 * StorageFactor);

    /// <summary>The managed thread ids of every <see cref="PrepareForUpload"/> call, in order.</summary>
    public ConcurrentQueue<int> PreparedOnThreads { get; } = new();

    /// <summary>Textures created from pictures this backend prepared.</summary>
    public int PreparedUploads { get; private set; }

    /// <summary>
    /// Prepare as a backend whose upload data is a copy of its own (as Raylib's mip chain is): the prepared
    /// picture then keeps no reference to the pixels it was given.
    /// </summary>
    public bool PreparesCopies { get; set; }

    public PreparedPixels PrepareForUpload(PixelImage image, bool keepReadable)
    {
        PreparedOnThreads.Enqueue(Environment.CurrentManagedThreadId);
        if (PreparesCopies)
        {
            var copy = new PixelImage(image.Width, image.Height, image.Channels, (byte[])image.Pixels.Clone());
            return new PreparedPixels(null, image.Width, image.Height, keepReadable, new PreparedMark(this, copy), Storage(image.Width, image.Height));
        }
        return new PreparedPixels(image, image.Width, image.Height, keepReadable, new PreparedMark(this), Storage(image.Width, image.Height));
    }

    /// <summary>Prepared pictures let go without an upload (<see cref="PreparedPixels.Discard"/>).</summary>
    public int DiscardedPreparations => Volatile.Read(ref _discardedPreparations);

    private int _discardedPreparations;

    // Stands for a backend's native data: counts the discards a real one would free.
    private sealed class PreparedMark(RecordingGraphics owner, PixelImage? copy = null) : IDisposable
    {
        public RecordingGraphics Owner { get; } = owner;

        public PixelImage? Copy { get; } = copy;

        public void Dispose() => Interlocked.Increment(ref Owner._discardedPreparations);
    }

    public Texture CreateTexture(PreparedPixels prepared)
    {
        if (prepared.Payload is PreparedMark mark && mark.Owner == this)
        {
            PreparedUploads++;
        }
        return CreateTexture(prepared.Image ?? (prepared.Payload as PreparedMark)?.Copy!, prepared.KeepReadable);
    }

    public void DestroyTexture(Texture texture)
    {
        texture.IsDestroyed = true;
        LiveTextures.Remove(texture);
    }

    public RenderTarget CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxTextureSize || height > MaxTextureSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"render target {width}x{height} is outside 1..{MaxTextureSize}");
        }
        return new RenderTarget(_nextId++, width, height);
    }

    public void DestroyRenderTarget(RenderTarget target) => target.IsDestroyed = true;

    public void BeginTarget(RenderTarget target) => Draws.Add(new DrawCommand(DrawCommandKind.BeginTarget, target));

    public void EndTarget() => Draws.Add(new DrawCommand(DrawCommandKind.EndTarget));

    public void Clear(Color color)
    {
        LastClear = color;
        Draws.Add(new DrawCommand(DrawCommandKind.Clear, Color: color));
    }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Draws.Add(new DrawCommand(DrawCommandKind.Texture, texture, source, dest, origin, rotationDegrees, tint));

    public void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f) =>
        Draws.Add(new DrawCommand(DrawCommandKind.Rectangle, Dest: rect, Color: color, CornerRadius: cornerRadius));

    public void DrawRectangleOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f) =>
        Draws.Add(new DrawCommand(DrawCommandKind.Outline, Dest: rect, Color: color, Thickness: thickness, CornerRadius: cornerRadius));

    public void PushClip(Rect rect)
    {
        _clips.Push(rect);
        Draws.Add(new DrawCommand(DrawCommandKind.PushClip, Dest: rect));
    }

    public void PopClip()
    {
        _clips.Pop();
        Draws.Add(new DrawCommand(DrawCommandKind.PopClip));
    }

    public FontAtlas? LoadFont(string path, int pixelSize) => new(_nextId++, pixelSize, pixelSize * 1.2f);

    public void UnloadFont(FontAtlas font)
    {
    }

    public void DrawText(FontAtlas font, string text, Vector2 position, Color color) =>
        Draws.Add(new DrawCommand(DrawCommandKind.Text, font, Origin: position, Color: color, Text: text));

    /// <summary>Every character is half the pixel size wide; lines are the atlas's line height.</summary>
    public Vector2 MeasureText(FontAtlas font, string text) => new(text.Length * font.PixelSize * 0.5f, font.LineHeight);

    public PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height) => Filled(width, height);

    /// <summary>The size of the picture <see cref="ReadWindowPixels"/> gives: set it to the window's to read whole frames.</summary>
    public (int Width, int Height) WindowPixelsSize { get; set; } = (64, 64);

    public PixelImage ReadWindowPixels() => Filled(WindowPixelsSize.Width, WindowPixelsSize.Height);

    private static List<string> Describe(List<DrawCommand> draws)
    {
        var clips = new ClipStack();
        var lines = new List<string>(draws.Count);
        foreach (var d in draws)
        {
            switch (d.Kind)
            {
                case DrawCommandKind.PushClip:
                    lines.Add($"clip {clips.Push(d.Dest)}");
                    break;
                case DrawCommandKind.PopClip:
                    if (clips.Depth > 0)
                    {
                        clips.Pop();
                    }
                    lines.Add("unclip");
                    break;
                default:
                    lines.Add(d.Kind switch
                    {
                        DrawCommandKind.Clear => $"clear {d.Color}",
                        DrawCommandKind.Texture => $"texture {((Texture)d.Resource!).Id} {d.Dest} tint {d.Color}",
                        DrawCommandKind.Rectangle => $"rect {d.Dest} {d.Color}",
                        DrawCommandKind.Outline => $"outline {d.Dest} {d.Color}",
                        DrawCommandKind.Text => $"text '{d.Text}' {d.Origin}",
                        DrawCommandKind.BeginTarget => $"target {((RenderTarget)d.Resource!).Width}x{((RenderTarget)d.Resource!).Height}",
                        _ => "end target",
                    });
                    break;
            }
        }
        return lines;
    }

    private PixelImage Filled(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        for (var i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = LastClear.RByte;
            pixels[i + 1] = LastClear.GByte;
            pixels[i + 2] = LastClear.BByte;
        }
        return new PixelImage(width, height, 3, pixels);
    }
}
