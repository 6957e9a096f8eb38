namespace Engine.Graphics;

/// <summary>A picture on the GPU, owned by the graphics backend. Textures are created and destroyed on the main thread.</summary>
public sealed class Texture
{
    public Texture(int id, int width, int height, bool readable = true)
    {
        Id = id;
        Width = width;
        Height = height;
        IsReadable = readable;
    }

    /// <summary>The backend's handle.</summary>
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Whether the CPU copy is kept so single pixels can be read.</summary>
    public bool IsReadable { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>The pixels as loaded (rows top to bottom, RGBA, straight alpha), kept when readable.</summary>
    public byte[]? CpuPixels { get; init; }

    /// <summary>
    /// What the picture holds: the backend's copy, every mipmap level included (Width × Height × 4 unless
    /// it says more), and the capture compositor's copy when it keeps one of its own.
    /// </summary>
    public long StorageBytes
    {
        get => (_storageBytes ?? (long)Width * Height * 4)
            + (CompositorPixels is { } layer && !ReferenceEquals(layer.Rgba, CpuPixels) ? layer.Bytes : 0);
        init => _storageBytes = value;
    }

    /// <summary>The pixels the software capture compositor samples; null when it is not in use.</summary>
    internal Compositing.LayerPixels? CompositorPixels { get; set; }

    private readonly long? _storageBytes;
}
