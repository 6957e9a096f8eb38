using Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Rasterises a TTF at one pixel size into a glyph atlas for Latin-1, Latin Extended-A and the usual
/// typographic marks. The atlas is premultiplied on the CPU before its one upload, so text blends
/// like every other texture in the premultiplied mode; with a <see cref="GlyphAtlasFile"/> it is
/// rasterised once and read back on later starts.
/// </summary>
internal static unsafe class FontRasterizer
{
    // Raylib's own padding for TTF atlases, so glyph edges never bleed into each other.
    private const int GLYPH_PADDING = 4;

    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The font, or null when the file is missing, unreadable or not a font; its atlas comes from <paramref name="kept"/> when that holds it.</summary>
    public static Font? Load(string path, int pixelSize, GlyphAtlasFile? kept = null)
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
        var atlas = kept != null ? kept.GetOrMake(file, pixelSize, Codepoints, () => Rasterize(file, pixelSize)) : Rasterize(file, pixelSize);
        return atlas == null ? null : Upload(atlas);
    }

    /// <summary>Rasterises every glyph of the set and packs them into one premultiplied atlas, as plain data.</summary>
    private static GlyphAtlas? Rasterize(byte[] file, int pixelSize)
    {
        var n = Codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = LoadFontData(data, file.Length, pixelSize, codepoints, n, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var image = GenImageFontAtlas(glyphs, &recs, n, pixelSize, GLYPH_PADDING, 0);
        try
        {
            if (image.Data == null || recs == null)
            {
                return null;
            }
            if (image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            }
            var pixels = new Span<byte>(image.Data, image.Width * image.Height * 2).ToArray();
            PremultiplyGrayAlpha(pixels);
            var (values, offsetX, offsetY, advance, rects) = (new int[n], new int[n], new int[n], new int[n], new float[n * 4]);
            var rounded = TrueTypeAdvances.Read(file, Codepoints, pixelSize);
            for (var i = 0; i < n; i++)
            {
                // Raylib's advance is truncated; the font's own, rounded, keeps small text spaced as drawn.
                // A glyph Raylib gives no advance keeps none: it is drawn by its box's width.
                var raylibAdvance = glyphs[i].AdvanceX;
                var better = rounded != null && raylibAdvance != 0 ? rounded[i] : raylibAdvance;
                (values[i], offsetX[i], offsetY[i], advance[i]) = (glyphs[i].Value, glyphs[i].OffsetX, glyphs[i].OffsetY, better);
                (rects[i * 4], rects[(i * 4) + 1], rects[(i * 4) + 2], rects[(i * 4) + 3]) = (recs[i].X, recs[i].Y, recs[i].Width, recs[i].Height);
            }
            return new GlyphAtlas(pixelSize, values, offsetX, offsetY, advance, rects, image.Width, image.Height, pixels);
        }
        finally
        {
            UnloadFontData(glyphs, n);
            if (recs != null)
            {
                MemFree(recs);
            }
            if (image.Data != null)
            {
                UnloadImage(image);
            }
        }
    }

    /// <summary>Uploads the atlas once and gives Raylib its glyph table (the glyphs' own bitmaps are not needed to draw).</summary>
    private static Font? Upload(GlyphAtlas atlas)
    {
        Texture2D texture;
        fixed (byte* pixels = atlas.Pixels)
        {
            texture = LoadTextureFromImage(new Image { Data = pixels, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
        if (texture.Id == 0)
        {
            return null;
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        var n = atlas.Codepoints.Length;
        // Raylib frees both tables when the font is unloaded: they come from its allocator, zeroed.
        var glyphs = (GlyphInfo*)MemAlloc((uint)(n * sizeof(GlyphInfo)));
        var recs = (Rectangle*)MemAlloc((uint)(n * sizeof(Rectangle)));
        for (var i = 0; i < n; i++)
        {
            glyphs[i].Value = atlas.Codepoints[i];
            glyphs[i].OffsetX = atlas.OffsetX[i];
            glyphs[i].OffsetY = atlas.OffsetY[i];
            glyphs[i].AdvanceX = atlas.AdvanceX[i];
            recs[i] = new Rectangle(atlas.Recs[i * 4], atlas.Recs[(i * 4) + 1], atlas.Recs[(i * 4) + 2], atlas.Recs[(i * 4) + 3]);
        }
        return new Font
        {
            BaseSize = atlas.PixelSize,
            GlyphCount = n,
            GlyphPadding = GLYPH_PADDING,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
    }

    /// <summary>The atlas is white with coverage in alpha; premultiplied, its grey equals its alpha.</summary>
    private static void PremultiplyGrayAlpha(Span<byte> pixels)
    {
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
