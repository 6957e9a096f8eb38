using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Platform;

namespace Engine.Graphics.Compositing;

/// <summary>
/// A texture's pixels as the software compositor samples them: premultiplied RGBA of the box that holds
/// every non-transparent pixel. Outside the box the texture is transparent black, so layer pictures that
/// are mostly empty cost little memory and little compositing.
/// </summary>
internal sealed class LayerPixels
{
    private LayerPixels(int textureWidth, int textureHeight, int left, int top, int width, int height, byte[] rgba, bool[]? opaqueRows)
    {
        OpaqueRows = opaqueRows;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Left = left;
        Top = top;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int TextureWidth { get; }

    public int TextureHeight { get; }

    /// <summary>The box in texture pixels, origin top-left; empty for a wholly transparent texture.</summary>
    public int Left { get; }

    public int Top { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The box's pixels, premultiplied RGBA, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    /// <summary>Per box row, whether it is opaque across the texture's whole width; null when no row is.</summary>
    public bool[]? OpaqueRows { get; }

    /// <summary>
    /// The non-transparent box of <paramref name="premultiplied"/> (the first width × height pixels are read).
    /// <paramref name="reusable"/> is taken as the copy instead of a new array when it holds exactly the same
    /// pixels (an opaque picture's straight-alpha copy that the texture keeps anyway).
    /// </summary>
    public static LayerPixels Of(ReadOnlySpan<byte> premultiplied, int width, int height, byte[]? reusable = null)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(premultiplied[..(width * height * 4)]);
        int left = width, right = -1, top = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            // Premultiplied, a transparent pixel is all zero.
            var row = pixels.Slice(y * width, width);
            var first = row.IndexOfAnyExcept(0u);
            if (first < 0)
            {
                continue;
            }
            if (top < 0)
            {
                top = y;
            }
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExcept(0u));
        }
        if (top < 0)
        {
            return new LayerPixels(width, height, 0, 0, 0, 0, [], null);
        }
        var boxWidth = right - left + 1;
        var boxHeight = bottom - top + 1;
        var whole = premultiplied[..(width * height * 4)];
        var opaqueRows = boxWidth == width ? OpaqueRowsOf(pixels.Slice(top * width, boxHeight * width), width) : null;
        if (boxWidth == width && boxHeight == height && reusable != null && reusable.AsSpan().SequenceEqual(whole))
        {
            return new LayerPixels(width, height, 0, 0, width, height, reusable, opaqueRows);
        }
        var rgba = GC.AllocateUninitializedArray<byte>(boxWidth * boxHeight * 4);
        for (var y = 0; y < boxHeight; y++)
        {
            whole.Slice(((top + y) * width + left) * 4, boxWidth * 4).CopyTo(rgba.AsSpan(y * boxWidth * 4));
        }
        return new LayerPixels(width, height, left, top, boxWidth, boxHeight, rgba, opaqueRows);
    }

    /// <summary>
    /// The non-transparent box of a straight-alpha picture (RGBA or RGB), premultiplied as the GPU's
    /// texture holds it. With <paramref name="mayShare"/> a wholly opaque RGBA picture is taken as it
    /// stands (opaque, premultiplied and straight are the same bytes): its pixels must not change after.
    /// </summary>
    public static LayerPixels OfStraight(PixelImage image, bool mayShare)
    {
        var (width, height) = (image.Width, image.Height);
        if (image.Channels != 4)
        {
            var rgba = GC.AllocateUninitializedArray<byte>(width * height * 4);
            var rgb = image.Pixels;
            for (int s = 0, d = 0; d < rgba.Length; s += 3, d += 4)
            {
                (rgba[d], rgba[d + 1], rgba[d + 2], rgba[d + 3]) = (rgb[s], rgb[s + 1], rgb[s + 2], 255);
            }
            return new LayerPixels(width, height, 0, 0, width, height, rgba, WholeRows(height));
        }
        var straight = image.Pixels;
        var pixels = MemoryMarshal.Cast<byte, uint>(straight.AsSpan(0, width * height * 4));
        int left = width, right = -1, top = -1, bottom = -1;
        var opaque = true;
        for (var y = 0; y < height; y++)
        {
            // A pixel of alpha 0 premultiplies to all zero, any other to something else.
            var row = pixels.Slice(y * width, width);
            var first = FirstVisible(row);
            if (first < 0)
            {
                opaque = false;
                continue;
            }
            if (top < 0)
            {
                top = y;
            }
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, LastVisible(row));
            opaque = opaque && first == 0 && AllOpaque(row);
        }
        if (top < 0)
        {
            return new LayerPixels(width, height, 0, 0, 0, 0, [], null);
        }
        if (opaque && mayShare)
        {
            return new LayerPixels(width, height, 0, 0, width, height, straight, WholeRows(height));
        }
        var boxWidth = right - left + 1;
        var boxHeight = bottom - top + 1;
        var box = GC.AllocateUninitializedArray<byte>(boxWidth * boxHeight * 4);
        for (var y = 0; y < boxHeight; y++)
        {
            Premultiplier.Premultiply(straight.AsSpan(((top + y) * width + left) * 4, boxWidth * 4), box.AsSpan(y * boxWidth * 4, boxWidth * 4));
        }
        var opaqueRows = boxWidth == width ? OpaqueRowsOf(MemoryMarshal.Cast<byte, uint>(box.AsSpan()), width) : null;
        return new LayerPixels(width, height, left, top, boxWidth, boxHeight, box, opaqueRows);
    }

    private static bool[] WholeRows(int height)
    {
        var rows = new bool[height];
        Array.Fill(rows, true);
        return rows;
    }

    private static int FirstVisible(ReadOnlySpan<uint> row)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var alpha = Vector256.Create(0xFF000000u);
            ref var start = ref MemoryMarshal.GetReference(row);
            for (; i + 8 <= row.Length; i += 8)
            {
                if ((Vector256.LoadUnsafe(ref start, (nuint)i) & alpha) != Vector256<uint>.Zero)
                {
                    break;
                }
            }
        }
        for (; i < row.Length; i++)
        {
            if (row[i] >= 0x01000000u)
            {
                return i;
            }
        }
        return -1;
    }

    private static int LastVisible(ReadOnlySpan<uint> row)
    {
        var i = row.Length;
        if (Vector256.IsHardwareAccelerated)
        {
            var alpha = Vector256.Create(0xFF000000u);
            ref var start = ref MemoryMarshal.GetReference(row);
            for (; i - 8 >= 0; i -= 8)
            {
                if ((Vector256.LoadUnsafe(ref start, (nuint)(i - 8)) & alpha) != Vector256<uint>.Zero)
                {
                    break;
                }
            }
        }
        for (i--; i >= 0; i--)
        {
            if (row[i] >= 0x01000000u)
            {
                return i;
            }
        }
        return -1;
    }

    private static bool AllOpaque(ReadOnlySpan<uint> row)
    {
        foreach (var p in row)
        {
            if (p < 0xFF000000u)
            {
                return false;
            }
        }
        return true;
    }

    private static bool[]? OpaqueRowsOf(ReadOnlySpan<uint> rows, int width)
    {
        var count = rows.Length / width;
        var opaque = new bool[count];
        var any = false;
        for (var y = 0; y < count; y++)
        {
            var row = rows.Slice(y * width, width);
            var all = true;
            foreach (var p in row)
            {
                if (p < 0xFF000000u)
                {
                    all = false;
                    break;
                }
            }
            opaque[y] = all;
            any |= all;
        }
        return any ? opaque : null;
    }

    /// <summary>The bytes held.</summary>
    public long Bytes => Rgba.LongLength;
}
