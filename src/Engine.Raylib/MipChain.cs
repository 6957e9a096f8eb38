using Engine.Graphics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Raylib;

/// <summary>
/// Every mipmap level of an RGBA picture, premultiplied, made on the CPU by averaging 2×2 blocks
/// (averaging is right for premultiplied pixels), four pixels at a time. Software GL takes around
/// 100 ms per new picture size for glGenerateMipmap; this takes a millisecond or two for 1024².
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1, as GL sizes them (each side halved, rounded down, at least 1).</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The bytes of every level together.</summary>
    public static int ChainLength(int width, int height)
    {
        var total = 0L;
        for (int i = 0, levels = LevelCount(width, height), w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
        }
        return checked((int)total);
    }

    /// <summary>The picture, premultiplied, followed by each smaller level, all in one array as Raylib uploads them.</summary>
    public static byte[] BuildPremultiplied(byte[] straightRgba, int width, int height, out int levels)
    {
        var chain = GC.AllocateUninitializedArray<byte>(ChainLength(width, height));
        levels = BuildPremultiplied(straightRgba, width, height, chain);
        return chain;
    }

    /// <summary>Writes the chain into <paramref name="chain"/> (<see cref="ChainLength"/> bytes) and returns its number of levels.</summary>
    public static int BuildPremultiplied(ReadOnlySpan<byte> straightRgba, int width, int height, Span<byte> chain)
    {
        if (chain.Length != ChainLength(width, height))
        {
            throw new ArgumentException($"a {width}x{height} chain takes {ChainLength(width, height)} bytes, not {chain.Length}", nameof(chain));
        }
        var levels = LevelCount(width, height);
        Premultiplier.Premultiply(straightRgba, chain);
        var offset = 0;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            var next = offset + w * h * 4;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Downsample(chain, offset, w, h, next, nw, nh);
            offset = next;
            w = nw;
            h = nh;
        }
        return levels;
    }

    // Fully optimised from the first call: start-up pictures come before the tiered JIT would recompile.
    // One thread: the decode workers call this several at a time, and blocking them on nested
    // parallel rows only makes the thread pool grow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Downsample(Span<byte> chain, int source, int width, int height, int destination, int newWidth, int newHeight)
    {
        for (var y = 0; y < newHeight; y++)
        {
            // A side of 1 stays 1: its two samples are the same pixel.
            var y0 = Math.Min(y * 2, height - 1);
            var y1 = Math.Min(y * 2 + 1, height - 1);
            var top = source + y0 * width * 4;
            var bottom = source + y1 * width * 4;
            var output = destination + y * newWidth * 4;
            var done = Sse2.IsSupported ? VectorisedRow(chain, top, bottom, output, Math.Min(newWidth, width / 2)) : 0;
            ScalarRow(chain, top, bottom, output, width, done, newWidth);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ScalarRow(Span<byte> chain, int top, int bottom, int output, int width, int from, int newWidth)
    {
        for (var x = from; x < newWidth; x++)
        {
            var x0 = Math.Min(x * 2, width - 1) * 4;
            var x1 = Math.Min(x * 2 + 1, width - 1) * 4;
            for (var c = 0; c < 4; c++)
            {
                chain[output + x * 4 + c] = (byte)((chain[top + x0 + c] + chain[top + x1 + c] + chain[bottom + x0 + c] + chain[bottom + x1 + c] + 2) >> 2);
            }
        }
    }

    /// <summary>
    /// The output pixels whose 2×2 block lies wholly inside the row pair, four at a time; returns how many
    /// were written (the rest, and an odd side's edge pixel, are left to the scalar loop). Same rounding as it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int VectorisedRow(Span<byte> chain, int top, int bottom, int output, int pairs)
    {
        var two = Vector128.Create((ushort)2);
        ref var data = ref MemoryMarshal.GetReference(chain);
        var x = 0;
        for (; x + 4 <= pairs; x += 4)
        {
            var sumA = Sum(ref data, top + x * 8, bottom + x * 8);
            var sumB = Sum(ref data, top + x * 8 + 16, bottom + x * 8 + 16);
            var averaged = Vector128.Narrow(Average(sumA, two), Average(sumB, two));
            averaged.StoreUnsafe(ref data, (nuint)(output + x * 4));
        }
        return x;
    }

    /// <summary>Four pixels of a top row plus the four below, per channel: (p0, p1) and (p2, p3) as 16-bit lanes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector128<ushort> Low, Vector128<ushort> High) Sum(ref byte data, int top, int bottom)
    {
        var (topLow, topHigh) = Vector128.Widen(Vector128.LoadUnsafe(ref data, (nuint)top));
        var (bottomLow, bottomHigh) = Vector128.Widen(Vector128.LoadUnsafe(ref data, (nuint)bottom));
        return (topLow + bottomLow, topHigh + bottomHigh);
    }

    /// <summary>Adds each horizontal pair of pixels, then (sum + 2) / 4: two output pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<ushort> Average((Vector128<ushort> Low, Vector128<ushort> High) sum, Vector128<ushort> two)
    {
        var left = Sse2.UnpackLow(sum.Low.AsUInt64(), sum.High.AsUInt64()).AsUInt16();
        var right = Sse2.UnpackHigh(sum.Low.AsUInt64(), sum.High.AsUInt64()).AsUInt16();
        return (left + right + two) >>> 2;
    }
}
