using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Graphics.Compositing;

/// <summary>
/// The per-pixel work of a texture row eight pixels at a time, in 16-bit lanes with the scalar formulas'
/// rounding (<see cref="SoftwareCompositor.Lerp"/>, <see cref="SoftwareCompositor.Tinted"/>,
/// <see cref="SoftwareCompositor.Over"/>), so either way gives the same bytes. A magnified scene
/// picture behind the whole export spends most of the compositing time here.
/// </summary>
internal static class RowBlend
{
    /// <summary>Whether the vector paths run here; elsewhere the callers keep to their scalar loops.</summary>
    public static bool IsSupported => Avx2.IsSupported;

    /// <summary>
    /// For each pixel i: texels <paramref name="first"/>[i] and <paramref name="second"/>[i] of
    /// <paramref name="row"/> blended by <paramref name="weights"/>[4i] (out of 256), tinted, then over
    /// the pixel. Indices must lie inside <paramref name="row"/> (a transparent texel is a zero one there);
    /// <paramref name="weights"/> holds each pixel's weight four times, once per channel. Returns how many
    /// pixels were done (a multiple of eight); the caller does the rest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe int SampleOver(ReadOnlySpan<uint> row, ReadOnlySpan<int> first, ReadOnlySpan<int> second, ReadOnlySpan<ushort> weights, uint tint, Span<uint> pixels)
    {
        if (!Avx2.IsSupported || row.IsEmpty)
        {
            return 0;
        }
        var count = Math.Min(pixels.Length, Math.Min(first.Length, second.Length)) & ~7;
        if (weights.Length < count * 4)
        {
            throw new ArgumentException("four weights per pixel", nameof(weights));
        }
        var tinted = tint != 0xFFFFFFFFu;
        var tintLanes = TintLanes(tint);
        var full = Vector256.Create((ushort)256);
        var half = Vector256.Create((ushort)128);
        fixed (uint* texels = row)
        fixed (int* a = first)
        fixed (int* b = second)
        fixed (ushort* w = weights)
        fixed (uint* d = pixels)
        {
            var alpha = Vector256.Create(0xFF000000u);
            // An opaque tint keeps opaque texels opaque: their pixels need nothing of what lies under them.
            var opaqueTint = tint >= 0xFF000000u;
            for (var i = 0; i < count; i += 8)
            {
                var left = Avx2.GatherVector256(texels, Vector256.Load(a + i), 4);
                var right = Avx2.GatherVector256(texels, Vector256.Load(b + i), 4);
                if ((left | right) == Vector256<uint>.Zero)
                {
                    continue;
                }
                var (leftLow, leftHigh) = Vector256.Widen(left.AsByte());
                var (rightLow, rightHigh) = Vector256.Widen(right.AsByte());
                var weightLow = Vector256.Load(w + i * 4);
                var weightHigh = Vector256.Load(w + i * 4 + 16);
                var low = Vector256.ShiftRightLogical(leftLow * (full - weightLow) + rightLow * weightLow + half, 8);
                var high = Vector256.ShiftRightLogical(leftHigh * (full - weightHigh) + rightHigh * weightHigh + half, 8);
                if (tinted)
                {
                    low = Scale(low, tintLanes);
                    high = Scale(high, tintLanes);
                }
                if (opaqueTint && (left & right & alpha) == alpha)
                {
                    Vector256.Narrow(low, high).AsUInt32().Store(d + i);
                    continue;
                }
                Over(low, high, d + i);
            }
        }
        return count;
    }

    /// <summary>
    /// <paramref name="source"/> tinted and drawn over as many pixels. Returns how many were done (a
    /// multiple of eight).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe int TintOverRun(ReadOnlySpan<uint> source, uint tint, Span<uint> pixels)
    {
        if (!Avx2.IsSupported)
        {
            return 0;
        }
        var count = Math.Min(source.Length, pixels.Length) & ~7;
        var tintLanes = TintLanes(tint);
        var alpha = Vector256.Create(0xFF000000u);
        var opaqueTint = tint >= 0xFF000000u;
        fixed (uint* s = source)
        fixed (uint* d = pixels)
        {
            for (var i = 0; i < count; i += 8)
            {
                var texels = Vector256.Load(s + i);
                if (texels == Vector256<uint>.Zero)
                {
                    continue;
                }
                var (low, high) = Vector256.Widen(texels.AsByte());
                if (opaqueTint && (texels & alpha) == alpha)
                {
                    Vector256.Narrow(Scale(low, tintLanes), Scale(high, tintLanes)).AsUInt32().Store(d + i);
                    continue;
                }
                Over(Scale(low, tintLanes), Scale(high, tintLanes), d + i);
            }
        }
        return count;
    }

    /// <summary>The tint's four channels, repeated for the four pixels of a 16-lane vector.</summary>
    private static Vector256<ushort> TintLanes(uint tint)
    {
        var r = (ushort)(tint & 0xFF);
        var g = (ushort)((tint >> 8) & 0xFF);
        var b = (ushort)((tint >> 16) & 0xFF);
        var a = (ushort)(tint >> 24);
        return Vector256.Create(r, g, b, a, r, g, b, a, r, g, b, a, r, g, b, a);
    }

    /// <summary>Each lane times its factor / 255, rounded: t = x·f + 128, (t + t/256) / 256.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Scale(Vector256<ushort> lanes, Vector256<ushort> factors)
    {
        var t = lanes * factors + Vector256.Create((ushort)128);
        return Vector256.ShiftRightLogical(t + Vector256.ShiftRightLogical(t, 8), 8);
    }

    /// <summary>Eight premultiplied pixels (as two halves of 16-bit lanes) over the eight at <paramref name="destination"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Over(Vector256<ushort> low, Vector256<ushort> high, uint* destination)
    {
        var (under, underHigh) = Vector256.Widen(Vector256.Load(destination).AsByte());
        var max = Vector256.Create((ushort)255);
        // Each pixel's alpha (its fourth lane) spread over its four lanes.
        var keepLow = max - Avx2.ShuffleHigh(Avx2.ShuffleLow(low.AsInt16(), 0xFF), 0xFF).AsUInt16();
        var keepHigh = max - Avx2.ShuffleHigh(Avx2.ShuffleLow(high.AsInt16(), 0xFF), 0xFF).AsUInt16();
        var resultLow = Vector256.Min(Scale(under, keepLow) + low, max);
        var resultHigh = Vector256.Min(Scale(underHigh, keepHigh) + high, max);
        Vector256.Narrow(resultLow, resultHigh).AsUInt32().Store(destination);
    }
}
