using System.Runtime.InteropServices;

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
