using System.Collections.Concurrent;
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;

namespace Engine.Testing;

/// <summary>A graphics backend without a GPU: it keeps textures in memory and records every draw call as text.</summary>
public sealed class RecordingGraphics : IGraphics
{
    private readonly Stack<Rect> _clips = new();
    private int _nextId = 1;
    private RenderTarget? _target;

    public List<string> Commands { get; } = [];

    public List<Texture> LiveTextures { get; } = [];

    public int MaxTextureSize { get; set; } = 16384;

    public Color LastClear { get; private set; } = Color.Black;

    /// <summary>Clips pushed and not yet popped; a balanced frame ends at zero.</summary>
    public int ClipDepth => _clips.Count;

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
            StorageBytes = (long)(image.Width * image.Height * 4 * StorageFactor),
        };
        LiveTextures.Add(t);
        return t;
    }

    /// <summary>The managed thread ids of every <see cref="PrepareForUpload"/> call, in order.</summary>
    public ConcurrentQueue<int> PreparedOnThreads { get; } = new();

    /// <summary>Textures created from pictures this backend prepared.</summary>
    public int PreparedUploads { get; private set; }

    public PreparedPixels PrepareForUpload(PixelImage image, bool keepReadable)
    {
        PreparedOnThreads.Enqueue(Environment.CurrentManagedThreadId);
        return new PreparedPixels(image, image.Width, image.Height, keepReadable, new PreparedMark(this));
    }

    /// <summary>Prepared pictures let go without an upload (<see cref="PreparedPixels.Discard"/>).</summary>
    public int DiscardedPreparations => Volatile.Read(ref _discardedPreparations);

    private int _discardedPreparations;

    // Stands for a backend's native data: counts the discards a real one would free.
    private sealed class PreparedMark(RecordingGraphics owner) : IDisposable
    {
        public RecordingGraphics Owner { get; } = owner;

        public void Dispose() => Interlocked.Increment(ref Owner._discardedPreparations);
    }

    public Texture CreateTexture(PreparedPixels prepared)
    {
        if (prepared.Payload is PreparedMark mark && mark.Owner == this)
        {
            PreparedUploads++;
        }
        return CreateTexture(prepared.Image!, prepared.KeepReadable);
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

    public void BeginTarget(RenderTarget target)
    {
        _target = target;
        Commands.Add($"target {target.Width}x{target.Height}");
    }

    public void EndTarget()
    {
        _target = null;
        Commands.Add("end target");
    }

    public void Clear(Color color)
    {
        LastClear = color;
        Commands.Add($"clear {color}");
    }

    public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Commands.Add($"texture {texture.Id} {dest} tint {tint}");

    public void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f) => Commands.Add($"rect {rect} {color}");

    public void DrawRectangleOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f) => Commands.Add($"outline {rect} {color}");

    public void PushClip(Rect rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Commands.Add($"clip {clip}");
    }

    public void PopClip()
    {
        _clips.Pop();
        Commands.Add("unclip");
    }

    public FontAtlas? LoadFont(string path, int pixelSize) => new(_nextId++, pixelSize, pixelSize * 1.2f);

    public void UnloadFont(FontAtlas font)
    {
    }

    public void DrawText(FontAtlas font, string text, Vector2 position, Color color) => Commands.Add($"text '{text}' {position}");

    /// <summary>Every character is half the pixel size wide; lines are the atlas's line height.</summary>
    public Vector2 MeasureText(FontAtlas font, string text) => new(text.Length * font.PixelSize * 0.5f, font.LineHeight);

    public PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height) => Filled(width, height);

    /// <summary>The size of the picture <see cref="ReadWindowPixels"/> gives: set it to the window's to read whole frames.</summary>
    public (int Width, int Height) WindowPixelsSize { get; set; } = (64, 64);

    public PixelImage ReadWindowPixels() => Filled(WindowPixelsSize.Width, WindowPixelsSize.Height);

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
