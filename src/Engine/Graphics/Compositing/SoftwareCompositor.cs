using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Engine.Platform;

namespace Engine.Graphics.Compositing;

/// <summary>
/// Draws a list of commands on the CPU the way the GPU draws them into a render target: premultiplied
/// alpha blending (result = source + destination × (1 − source alpha)), textures sampled bilinearly with
/// their edges clamped, tints multiplying the sampled texels, pixels covered by their centres. Only
/// what it reproduces is accepted: textures drawn at their size or larger (the GPU then samples the
/// full-size level, with no mipmaps), unrotated and unflipped. Rows are composited in parallel bands,
/// each row from the last command that hides everything under it.
/// </summary>
internal static class SoftwareCompositor
{
    private const int BAND_ROWS = 16;

    // Fewer rows than this are made on the asking thread: a PNG writer's band is already one of many.
    private const int PARALLEL_ROWS = 256;

    // What drawing a layer across a whole row adds to the cost of the row, against 1 for filtering and
    // compressing it. The blend alone costs less than that, but rows under many layers hold detail that
    // compresses slower too; on the bench car this evens the PNG writer's bands best.
    private const float LAYER_ROW_COST = 1f;

    /// <summary>Whether a texture drawn from <paramref name="source"/> to <paramref name="destination"/> is one the compositor reproduces.</summary>
    public static bool CanDraw(Rect source, Rect destination, float rotationDegrees) =>
        rotationDegrees == 0f && source.Width > 0f && source.Height > 0f
        && destination.Width >= source.Width && destination.Height >= source.Height
        && float.IsFinite(destination.X) && float.IsFinite(destination.Y) && float.IsFinite(destination.Width) && float.IsFinite(destination.Height)
        && float.IsFinite(source.X) && float.IsFinite(source.Y);

    /// <summary>Composites the commands on a <paramref name="targetWidth"/> × <paramref name="targetHeight"/> target and returns the given rectangle as RGB24 rows top to bottom.</summary>
    public static PixelImage ComposeRgb(int targetWidth, int targetHeight, IReadOnlyList<CompositeCommand> commands, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > targetWidth || y + height > targetHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Rectangle {x},{y} {width}x{height} is outside the {targetWidth}x{targetHeight} target.");
        }
        return new PixelImage(width, height, 3, new ComposedRows([.. commands], targetWidth, targetHeight, new PixelClip(x, y, width, height)));
    }

    /// <summary>
    /// The composited rows, made when asked for; a request for many rows runs in parallel bands. The
    /// commands are made ready when the rows are first asked for, on the thread that asks (a saver's
    /// worker, not the frame that captured them): a few tenths of a millisecond, less than handing
    /// them to other threads would cost.
    /// </summary>
    private sealed class ComposedRows(CompositeCommand[] commands, int targetWidth, int targetHeight, PixelClip read) : IPixelRows
    {
        private readonly Lock _preparing = new();
        private CompositeStep[]? _prepared;

        private CompositeStep[] Steps => Volatile.Read(ref _prepared) ?? Prepare();

        private CompositeStep[] Prepare()
        {
            lock (_preparing)
            {
                if (_prepared == null)
                {
                    var steps = new CompositeStep[commands.Length];
                    for (var i = 0; i < steps.Length; i++)
                    {
                        steps[i] = CompositeStep.Of(commands[i], targetWidth, targetHeight, read);
                    }
                    Volatile.Write(ref _prepared, steps);
                }
                return _prepared;
            }
        }

        public void CopyRows(int firstRow, int rowCount, Span<byte> destination)
        {
            var stride = read.Width * 3;
            if (rowCount <= PARALLEL_ROWS)
            {
                Rows(firstRow, rowCount, destination[..(rowCount * stride)]);
                return;
            }
            unsafe
            {
                fixed (byte* start = destination)
                {
                    var output = (nint)start;
                    var bands = (rowCount + BAND_ROWS - 1) / BAND_ROWS;
                    Parallel.For(0, bands, band =>
                    {
                        var first = band * BAND_ROWS;
                        var count = Math.Min(BAND_ROWS, rowCount - first);
                        Rows(firstRow + first, count, new Span<byte>((byte*)output + (long)first * stride, count * stride));
                    });
                }
            }
        }

        public bool RowCosts(Span<float> costs)
        {
            costs.Fill(1f);
            foreach (var step in Steps)
            {
                step.AddRowCosts(costs, read.Y, LAYER_ROW_COST);
            }
            return true;
        }

        // Fully optimised from the first call: a capture runs these loops once, long before tiering would recompile them.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Rows(int firstRow, int rowCount, Span<byte> destination)
        {
            // A PNG writer asks for a few rows at a time: the line is rented, not allocated per call.
            var rented = System.Buffers.ArrayPool<uint>.Shared.Rent(read.Width);
            try
            {
                Rows(firstRow, rowCount, destination, rented.AsSpan(0, read.Width));
            }
            finally
            {
                System.Buffers.ArrayPool<uint>.Shared.Return(rented);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Rows(int firstRow, int rowCount, Span<byte> destination, Span<uint> line)
        {
            var steps = Steps;
            var stride = read.Width * 3;
            for (var r = 0; r < rowCount; r++)
            {
                var row = read.Y + firstRow + r;
                var start = 0;
                for (var i = steps.Length - 1; i > 0; i--)
                {
                    if (steps[i].HidesRow(row))
                    {
                        start = i;
                        break;
                    }
                }
                if (start == 0 && (steps.Length == 0 || !steps[0].HidesRow(row)))
                {
                    // Before any command the target's content is undefined; black keeps it deterministic.
                    line.Clear();
                }
                for (var i = start; i < steps.Length; i++)
                {
                    steps[i].DrawRow(row, line, read.X);
                }
                ToRgb(line, destination.Slice(r * stride, stride));
            }
        }
    }

    /// <summary>Drops alpha: RGBA words to RGB bytes, four pixels a shuffle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ToRgb(ReadOnlySpan<uint> line, Span<byte> rgb)
    {
        var i = 0;
        if (Ssse3.IsSupported)
        {
            var pack = Vector128.Create((byte)0, 1, 2, 4, 5, 6, 8, 9, 10, 12, 13, 14, 0x80, 0x80, 0x80, 0x80);
            ref var source = ref Unsafe.As<uint, byte>(ref MemoryMarshal.GetReference(line));
            ref var destination = ref MemoryMarshal.GetReference(rgb);
            // Each store writes 16 bytes of which 12 count; the next store overwrites the rest.
            for (; i + 4 <= line.Length && i * 3 + 16 <= rgb.Length; i += 4)
            {
                Ssse3.Shuffle(Vector128.LoadUnsafe(ref source, (nuint)(i * 4)), pack).StoreUnsafe(ref destination, (nuint)(i * 3));
            }
        }
        for (; i < line.Length; i++)
        {
            var p = line[i];
            rgb[i * 3] = (byte)p;
            rgb[i * 3 + 1] = (byte)(p >> 8);
            rgb[i * 3 + 2] = (byte)(p >> 16);
        }
    }

    /// <summary>
    /// A run of premultiplied texels over as many pixels. Eight at a time: a transparent stretch is skipped
    /// and an opaque one copied, as layer pictures are mostly one or the other.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void OverRun(ReadOnlySpan<uint> source, Span<uint> destination)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var alpha = Vector256.Create(0xFF000000u);
            ref var s = ref MemoryMarshal.GetReference(source);
            ref var d = ref MemoryMarshal.GetReference(destination);
            for (; i + 8 <= source.Length; i += 8)
            {
                var texels = Vector256.LoadUnsafe(ref s, (nuint)i);
                if (texels == Vector256<uint>.Zero)
                {
                    continue;
                }
                if ((texels & alpha) == alpha)
                {
                    texels.StoreUnsafe(ref d, (nuint)i);
                    continue;
                }
                for (var k = i; k < i + 8; k++)
                {
                    destination[k] = Over(source[k], destination[k]);
                }
            }
        }
        for (; i < source.Length; i++)
        {
            destination[i] = Over(source[i], destination[i]);
        }
    }

    /// <summary>Premultiplied source over destination, each channel rounded as the GPU's 8-bit blend does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint Over(uint source, uint destination)
    {
        var alpha = source >> 24;
        if (alpha == 255)
        {
            return source;
        }
        if (source == 0)
        {
            return destination;
        }
        var keep = 255 - alpha;
        var low = Scale(destination & 0x00FF00FFu, keep) + (source & 0x00FF00FFu);
        var high = Scale((destination >> 8) & 0x00FF00FFu, keep) + ((source >> 8) & 0x00FF00FFu);
        return Saturate(low) | (Saturate(high) << 8);
    }

    /// <summary>Two 8-bit lanes (bits 0–7 and 16–23) each times <paramref name="factor"/>/255, rounded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Scale(uint lanes, uint factor)
    {
        var t = lanes * factor + 0x00800080u;
        return ((t + ((t >> 8) & 0x00FF00FFu)) >> 8) & 0x00FF00FFu;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Saturate(uint lanes) => (lanes | (((lanes >> 8) & 0x00010001u) * 0xFFu)) & 0x00FF00FFu;

    /// <summary>Each channel of a texel times the tint's, rounded (c · t / 255).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint Tinted(uint texel, uint tint)
    {
        if (tint == 0xFFFFFFFFu || texel == 0)
        {
            return texel;
        }
        return Scale(texel & 0xFFu, tint & 0xFFu)
            | (Scale((texel >> 8) & 0xFFu, (tint >> 8) & 0xFFu) << 8)
            | (Scale((texel >> 16) & 0xFFu, (tint >> 16) & 0xFFu) << 16)
            | (Scale(texel >> 24, tint >> 24) << 24);
    }

    /// <summary>
    /// <see cref="Lerp"/> of two rows of texels with one weight into <paramref name="destination"/>; an empty
    /// row stands for transparent texels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void LerpRows(ReadOnlySpan<uint> a, ReadOnlySpan<uint> b, int weight, Span<uint> destination)
    {
        if (a.IsEmpty && b.IsEmpty)
        {
            destination.Clear();
            return;
        }
        if (weight == 0)
        {
            if (a.IsEmpty)
            {
                destination.Clear();
            }
            else
            {
                a.CopyTo(destination);
            }
            return;
        }
        var i = 0;
        if (Vector256.IsHardwareAccelerated && !a.IsEmpty && !b.IsEmpty)
        {
            // Per 8-bit channel (c_a · (256 − w) + c_b · w + 128) / 256 in 16-bit lanes, as the scalar blend.
            var wa = Vector256.Create((ushort)(256 - weight));
            var wb = Vector256.Create((ushort)weight);
            var half = Vector256.Create((ushort)128);
            ref var ra = ref Unsafe.As<uint, byte>(ref MemoryMarshal.GetReference(a));
            ref var rb = ref Unsafe.As<uint, byte>(ref MemoryMarshal.GetReference(b));
            ref var rd = ref Unsafe.As<uint, byte>(ref MemoryMarshal.GetReference(destination));
            for (; i + 8 <= destination.Length; i += 8)
            {
                var (aLow, aHigh) = Vector256.Widen(Vector256.LoadUnsafe(ref ra, (nuint)(i * 4)));
                var (bLow, bHigh) = Vector256.Widen(Vector256.LoadUnsafe(ref rb, (nuint)(i * 4)));
                var low = Vector256.ShiftRightLogical(aLow * wa + bLow * wb + half, 8);
                var high = Vector256.ShiftRightLogical(aHigh * wa + bHigh * wb + half, 8);
                Vector256.Narrow(low, high).StoreUnsafe(ref rd, (nuint)(i * 4));
            }
        }
        for (; i < destination.Length; i++)
        {
            destination[i] = Lerp(a.IsEmpty ? 0u : a[i], b.IsEmpty ? 0u : b[i], weight);
        }
    }

    /// <summary>Each channel a + (b − a) · w / 256, rounded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static uint Lerp(uint a, uint b, int weight)
    {
        if (weight == 0 || a == b)
        {
            return a;
        }
        var wa = (uint)(256 - weight);
        var wb = (uint)weight;
        var low = ((a & 0x00FF00FFu) * wa + (b & 0x00FF00FFu) * wb + 0x00800080u) >> 8;
        var high = (((a >> 8) & 0x00FF00FFu) * wa + ((b >> 8) & 0x00FF00FFu) * wb + 0x00800080u) >> 8;
        return (low & 0x00FF00FFu) | ((high & 0x00FF00FFu) << 8);
    }
}
