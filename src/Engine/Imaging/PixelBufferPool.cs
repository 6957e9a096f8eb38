namespace Engine.Imaging;

/// <summary>
/// Decoded-picture buffers given back once nothing reads them, for the next decode of the same size. A
/// decode's buffer is several MB (16 MB for a 2048² picture); made new each time, they pile up on the
/// large object heap between collections and raise the process's peak by tens of MB while the user goes
/// through the parts. The free buffers are held weakly: reused until the next full collection, which
/// takes them, so the pool never keeps memory the collector would have given back. At most
/// <see cref="LimitBytes"/> are kept; thread-safe (the decode readers share it).
/// </summary>
internal sealed class PixelBufferPool
{
    private readonly Lock _lock = new();
    private readonly List<(WeakReference<byte[]> Buffer, int Length)> _free = [];

    public PixelBufferPool(long limitBytes) => LimitBytes = limitBytes;

    /// <summary>The most the free buffers may take together; a buffer given back past it is left to the collector.</summary>
    public long LimitBytes { get; }

    /// <summary>What the free buffers not yet taken by the collector take now.</summary>
    public long FreeBytes
    {
        get
        {
            lock (_lock)
            {
                return Prune();
            }
        }
    }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, its contents undefined: one given back, or a new one.</summary>
    public byte[] Rent(int length)
    {
        lock (_lock)
        {
            for (var i = _free.Count - 1; i >= 0; i--)
            {
                if (_free[i].Length == length && _free[i].Buffer.TryGetTarget(out var buffer))
                {
                    _free.RemoveAt(i);
                    return buffer;
                }
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>
    /// Gives back a buffer nothing reads any more. To stay within the limit the oldest free buffers
    /// make way; one larger than the limit is not kept.
    /// </summary>
    public void Return(byte[] buffer)
    {
        if (buffer.Length == 0 || buffer.Length > LimitBytes)
        {
            return;
        }
        lock (_lock)
        {
            var bytes = Prune();
            if (_free.Exists(f => f.Buffer.TryGetTarget(out var kept) && ReferenceEquals(kept, buffer)))
            {
                return;
            }
            while (bytes + buffer.Length > LimitBytes)
            {
                bytes -= _free[0].Length;
                _free.RemoveAt(0);
            }
            _free.Add((new WeakReference<byte[]>(buffer), buffer.Length));
        }
    }

    /// <summary>Forgets the buffers the collector took; what the rest take.</summary>
    private long Prune()
    {
        _free.RemoveAll(f => !f.Buffer.TryGetTarget(out _));
        return _free.Sum(f => (long)f.Length);
    }
}
