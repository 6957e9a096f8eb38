using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Bytes outside the managed heap, freed at <see cref="Dispose"/> (or, if nobody does, by the finalizer).
/// A mip chain lives here between its making on a decode worker and its upload: a few MB a sprite that
/// would otherwise sit on the large object heap until a full collection, while glibc maps a block this
/// large apart and gives it back at once when freed.
/// </summary>
internal sealed unsafe class NativeBuffer : IDisposable
{
    private nint _address;

    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        _address = (nint)NativeMemory.Alloc((nuint)length);
        Length = length;
    }

    ~NativeBuffer() => Free();

    public int Length { get; }

    public bool IsFreed => Volatile.Read(ref _address) == 0;

    /// <summary>The bytes; fails once freed.</summary>
    public byte* Pointer => Volatile.Read(ref _address) is var address and not 0
        ? (byte*)address
        : throw new InvalidOperationException("The buffer was freed already.");

    public Span<byte> Span => new(Pointer, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var address = Interlocked.Exchange(ref _address, 0);
        if (address != 0)
        {
            NativeMemory.Free((void*)address);
        }
    }
}
