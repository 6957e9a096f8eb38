using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// How far each glyph moves the pen, read from a TrueType font's own tables (hhea, hmtx and the
/// Unicode cmap) and rounded to whole pixels. Raylib truncates these advances, which at small sizes
/// takes up to a pixel off every letter and most of every space ("with its" runs into "withits"); the
/// rounded ones keep the spacing the font was drawn with. The scale is Raylib's: the pixel size over
/// the font's ascent minus its descent. A font whose tables cannot be read gives null.
/// </summary>
internal static class TrueTypeAdvances
{
    /// <summary>The rounded advance of each of <paramref name="codepoints"/> at <paramref name="pixelSize"/>, or null.</summary>
    public static int[]? Read(ReadOnlySpan<byte> font, IReadOnlyList<int> codepoints, int pixelSize)
    {
        try
        {
            return Parse(font, codepoints, pixelSize);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or OverflowException)
        {
            // A table that points past the file's end: not a font this can read.
            return null;
        }
    }

    private static int[]? Parse(ReadOnlySpan<byte> font, IReadOnlyList<int> codepoints, int pixelSize)
    {
        if (font.Length < 12 || pixelSize <= 0)
        {
            return null;
        }
        var (hhea, hmtx, cmap) = (-1, -1, -1);
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + (16 * i);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(entry + 8, 4)));
            switch (System.Text.Encoding.ASCII.GetString(font.Slice(entry, 4)))
            {
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (hhea < 0 || hmtx < 0 || cmap < 0)
        {
            return null;
        }
        var height = S16(font, hhea + 4) - S16(font, hhea + 6);
        var metrics = U16(font, hhea + 34);
        var map = UnicodeMap(font, cmap);
        if (height <= 0 || metrics == 0 || map < 0)
        {
            return null;
        }
        var scale = pixelSize / (float)height;
        var advances = new int[codepoints.Count];
        for (var i = 0; i < advances.Length; i++)
        {
            var glyph = Math.Min(GlyphOf(font, map, codepoints[i]), metrics - 1);
            advances[i] = (int)MathF.Round(U16(font, hmtx + (4 * glyph)) * scale);
        }
        return advances;
    }

    /// <summary>Where the cmap's Unicode subtable of format 4 starts (Windows Unicode BMP or a Unicode platform one); -1 without one.</summary>
    private static int UnicodeMap(ReadOnlySpan<byte> font, int cmap)
    {
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var (platform, encoding) = (U16(font, record), U16(font, record + 2));
            var at = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record + 4, 4)));
            if ((platform == 0 || (platform == 3 && encoding == 1)) && U16(font, at) == 4)
            {
                return at;
            }
        }
        return -1;
    }

    /// <summary>The glyph of <paramref name="codepoint"/> in a format 4 subtable; 0 (the missing glyph) when it has none.</summary>
    private static int GlyphOf(ReadOnlySpan<byte> font, int map, int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF)
        {
            return 0;
        }
        var segments = U16(font, map + 6) / 2;
        var ends = map + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            if (codepoint > U16(font, ends + (2 * s)))
            {
                continue;
            }
            var start = U16(font, starts + (2 * s));
            if (codepoint < start)
            {
                return 0;
            }
            var delta = S16(font, deltas + (2 * s));
            var rangeOffset = U16(font, rangeOffsets + (2 * s));
            if (rangeOffset == 0)
            {
                return (codepoint + delta) & 0xFFFF;
            }
            var glyph = U16(font, rangeOffsets + (2 * s) + rangeOffset + (2 * (codepoint - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.Slice(at, 2));

    private static int S16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadInt16BigEndian(font.Slice(at, 2));
}
