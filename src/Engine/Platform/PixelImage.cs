namespace Engine.Platform;

/// <summary>A CPU-side picture: rows top to bottom, tightly packed, RGB24 or RGBA32.</summary>
public sealed class PixelImage
{
    private readonly IPixelRows? _rows;
    private readonly Lock _making = new();
    private byte[]? _pixels;

    public PixelImage(int width, int height, int channels, byte[] pixels)
    {
        CheckShape(width, height, channels);
        if (pixels.Length != width * height * channels)
        {
            throw new ArgumentException($"expected {width * height * channels} bytes, got {pixels.Length}", nameof(pixels));
        }
        Width = width;
        Height = height;
        Channels = channels;
        _pixels = pixels;
    }

    /// <summary>
    /// A picture whose rows are made when first asked for: a PNG writer makes each band of rows on the
    /// thread that compresses it, and <see cref="Pixels"/> makes them all at once. The source must give
    /// the same rows every time and may be called from several threads at once.
    /// </summary>
    internal PixelImage(int width, int height, int channels, IPixelRows rows)
    {
        CheckShape(width, height, channels);
        Width = width;
        Height = height;
        Channels = channels;
        _rows = rows;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }

    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } made)
            {
                return made;
            }
            lock (_making)
            {
                if (_pixels == null)
                {
                    var pixels = GC.AllocateUninitializedArray<byte>(Width * Height * Channels);
                    _rows!.CopyRows(0, Height, pixels);
                    Volatile.Write(ref _pixels, pixels);
                }
                return _pixels;
            }
        }
    }

    /// <summary>An independent copy; a picture whose rows are not made yet shares their (unchanging) source instead.</summary>
    public PixelImage Clone() => Volatile.Read(ref _pixels) is null && _rows != null
        ? new PixelImage(Width, Height, Channels, _rows)
        : new PixelImage(Width, Height, Channels, (byte[])Pixels.Clone());

    /// <summary>Rows [<paramref name="firstRow"/>, + <paramref name="rowCount"/>): a slice of the pixels when they are made, else made into <paramref name="scratch"/>.</summary>
    internal ReadOnlySpan<byte> Rows(int firstRow, int rowCount, Span<byte> scratch)
    {
        var stride = Width * Channels;
        if (Volatile.Read(ref _pixels) is { } made)
        {
            return made.AsSpan(firstRow * stride, rowCount * stride);
        }
        var destination = scratch[..(rowCount * stride)];
        _rows!.CopyRows(firstRow, rowCount, destination);
        return destination;
    }

    /// <summary>Each row's relative cost to make, into <paramref name="costs"/> (one per row); false when the rows are made or cost alike.</summary>
    internal bool RowCosts(Span<float> costs) => IsDeferred && _rows!.RowCosts(costs);

    /// <summary>Whether the rows are still to be made (so <see cref="Rows"/> needs scratch space).</summary>
    internal bool IsDeferred => Volatile.Read(ref _pixels) is null;

    private static void CheckShape(int width, int height, int channels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} is empty");
        }
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "channels must be 3 (RGB) or 4 (RGBA)");
        }
    }
}
