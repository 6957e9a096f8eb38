using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Graphics;

/// <summary>
/// Straight-alpha RGBA to premultiplied, each channel rounded as c·a/255: the one rounding both the
/// GPU's textures and the software compositor's copies are made with, so the two draw alike. Vectorised:
/// a 1024² sprite takes a few milliseconds, not a frame.
/// </summary>
public static class Premultiplier
{
    public static byte[] Premultiply(byte[] rgba)
    {
        var result = GC.AllocateUninitializedArray<byte>(rgba.Length);
        Premultiply(rgba, result);
        return result;
    }

    /// <summary>Writes the premultiplied pixels of <paramref name="source"/> into <paramref name="destination"/> (at least as long).</summary>
    public static void Premultiply(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        if (destination.Length < source.Length)
        {
            throw new ArgumentException("the destination is shorter than the source", nameof(destination));
        }
        var done = Ssse3.IsSupported ? Vectorised(source, destination) : 0;
        Scalar(source[done..], destination[done..]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Scalar(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        for (var i = 0; i + 3 < source.Length; i += 4)
        {
            int a = source[i + 3];
            destination[i] = Multiply(source[i], a);
            destination[i + 1] = Multiply(source[i + 1], a);
            destination[i + 2] = Multiply(source[i + 2], a);
            destination[i + 3] = (byte)a;
        }
    }

    /// <summary>Round(c·a/255) without a division: t = c·a + 128, (t + t/256) / 256.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static byte Multiply(int c, int a)
    {
        var t = c * a + 128;
        return (byte)((t + (t >> 8)) >> 8);
    }

    // Fully optimised from the first call: start-up pictures come before the tiered JIT would recompile.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Vectorised(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        var alphaShuffle = Vector128.Create((byte)3, 3, 3, 3, 7, 7, 7, 7, 11, 11, 11, 11, 15, 15, 15, 15);
        var alphaLanes = Vector128.Create(0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, (byte)255);
        var half = Vector128.Create((ushort)128);
        ref var src = ref MemoryMarshal.GetReference(source);
        ref var dst = ref MemoryMarshal.GetReference(destination);
        var end = source.Length - source.Length % 16;
        for (nuint i = 0; i < (nuint)end; i += 16)
        {
            var pixels = Vector128.LoadUnsafe(ref src, i);
            var alpha = Ssse3.Shuffle(pixels, alphaShuffle);
            var (pixelsLow, pixelsHigh) = Vector128.Widen(pixels);
            var (alphaLow, alphaHigh) = Vector128.Widen(alpha);
            var low = pixelsLow * alphaLow + half;
            var high = pixelsHigh * alphaHigh + half;
            low = (low + (low >>> 8)) >>> 8;
            high = (high + (high >>> 8)) >>> 8;
            var premultiplied = Vector128.Narrow(low, high);
            Vector128.ConditionalSelect(alphaLanes, pixels, premultiplied).StoreUnsafe(ref dst, i);
        }
        return end;
    }
}
