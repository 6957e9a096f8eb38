namespace Engine.Raylib;

/// <summary>
/// A font rasterised at one pixel size, as plain data: per glyph its codepoint, offsets, advance and
/// rectangle in the atlas, and the atlas itself (grey and alpha, premultiplied, rows top first).
/// </summary>
internal sealed record GlyphAtlas(int PixelSize, int[] Codepoints, int[] OffsetX, int[] OffsetY, int[] AdvanceX, float[] Recs, int Width, int Height, byte[] Pixels)
{
    /// <summary>Whether the data holds together: one entry per glyph, every rectangle inside the atlas, the atlas whole.</summary>
    public bool IsSound(IReadOnlyList<int> codepoints)
    {
        var n = codepoints.Count;
        if (PixelSize <= 0 || Width is <= 0 or > GlyphAtlasFile.MAX_SIDE || Height is <= 0 or > GlyphAtlasFile.MAX_SIDE
            || Codepoints.Length != n || OffsetX.Length != n || OffsetY.Length != n || AdvanceX.Length != n || Recs.Length != n * 4
            || Pixels.Length != Width * Height * 2)
        {
            return false;
        }
        for (var i = 0; i < n; i++)
        {
            var (x, y, w, h) = (Recs[i * 4], Recs[(i * 4) + 1], Recs[(i * 4) + 2], Recs[(i * 4) + 3]);
            if (Codepoints[i] != codepoints[i] || !(x >= 0 && y >= 0 && w >= 0 && h >= 0 && x + w <= Width && y + h <= Height))
            {
                return false;
            }
        }
        return true;
    }
}
