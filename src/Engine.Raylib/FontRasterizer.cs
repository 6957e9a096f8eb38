using Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Rasterises a TTF at one pixel size into a glyph atlas for Latin-1, Latin Extended-A and the usual
/// typographic marks. The atlas is premultiplied on the CPU before its one upload, so text blends
/// like every other texture in the premultiplied mode.
/// </summary>
internal static unsafe class FontRasterizer
{
    // Raylib's own padding for TTF atlases, so glyph edges never bleed into each other.
    private const int GLYPH_PADDING = 4;

    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The font, or null when the file is missing, unreadable or not a font.</summary>
    public static Font? Load(string path, int pixelSize)
    {
        if (pixelSize <= 0 || !File.Exists(path))
        {
            return null;
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font {path} could not be read: {ex.Message}");
            return null;
        }
        if (file.Length == 0)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = LoadFontData(data, file.Length, pixelSize, codepoints, Codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixelSize, GLYPH_PADDING, 0);
        if (atlas.Data == null || recs == null)
        {
            UnloadFontData(glyphs, Codepoints.Length);
            return null;
        }
        PremultiplyGrayAlpha(atlas);
        var texture = LoadTextureFromImage(atlas);
        UnloadImage(atlas);
        if (texture.Id == 0)
        {
            UnloadFontData(glyphs, Codepoints.Length);
            MemFree(recs);
            return null;
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GLYPH_PADDING,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
    }

    /// <summary>The atlas is white with coverage in alpha; premultiplied, its grey equals its alpha.</summary>
    private static void PremultiplyGrayAlpha(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            ImageAlphaPremultiply(ref atlas);
            return;
        }
        var pixels = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        for (var i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = (byte)(pixels[i] * pixels[i + 1] / 255);
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }
        for (var c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return [.. list];
    }
}
