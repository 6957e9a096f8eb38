namespace Engine.Imaging;

/// <summary>
/// Decoded-picture buffers given back once their pixels are copied into a texture's upload, for the
/// next decode of the same size. A decode's buffer is several MB (16 MB for a 2048² picture) and
/// lives for a moment only; made new each time, they pile up on the large object heap between
/// collections and raise the process's peak by tens of MB while the user goes through the parts.
/// Keeps at most <see cref="LimitBytes"/> in all; thread-safe (the decode readers share it).
/// </summary>
internal sealed class PixelBufferPool
{
    private readonly Lock _lock = new();
    private readonly List<byte[]> _free = [];

    public PixelBufferPool(long limitBytes) => LimitBytes = limitBytes;

    /// <summary>The most the free buffers may take together; a buffer given back past it is left to the collector.</summary>
    public long LimitBytes { get; }

    /// <summary>What the free buffers take now.</summary>
    public long FreeBytes { get; private set; }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, its contents undefined: one given back, or a new one.</summary>
    public byte[] Rent(int length)
    {
        lock (_lock)
        {
            for (var i = _free.Count - 1; i >= 0; i--)
            {
                if (_free[i].Length == length)
                {
                    var buffer = _free[i];
                    _free.RemoveAt(i);
                    FreeBytes -= length;
                    return buffer;
                }
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>
    /// Gives back a buffer nothing reads any more. To stay within the limit the oldest free buffers
    /// of other sizes make way; one larger than the limit is not kept.
    /// </summary>
    public void Return(byte[] buffer)
    {
        if (buffer.Length == 0 || buffer.Length > LimitBytes)
        {
            return;
        }
        lock (_lock)
        {
            if (_free.Exists(b => ReferenceEquals(b, buffer)))
            {
                return;
            }
            while (FreeBytes + buffer.Length > LimitBytes)
            {
                FreeBytes -= _free[0].Length;
                _free.RemoveAt(0);
            }
            _free.Add(buffer);
            FreeBytes += buffer.Length;
        }
    }
}
