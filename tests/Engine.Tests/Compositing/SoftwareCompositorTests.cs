/*
 * Tests SoftwareCompositor's pictures, LayerPixels' cropping and the CanDraw rule. Build turns a
 * scene name into a target size, a read rectangle and commands that carry both the layer for the
 * compositor and the raw texture for CompositorReference, so both sides draw the same input.
 * Texture and TestPictures make that input from a fixed seed. Other tests look at pictures through
 * Rows, Pixels, Clone and RowCosts, which must agree with each other.
 */
using Engine.Graphics;
using Engine.Graphics.Compositing;
using Engine.Imaging;
using Engine.Platform;

namespace Engine.Tests.Compositing;

public sealed class SoftwareCompositorTests
{
    private const uint OPAQUE_WHITE = 0xFFFFFFFFu;
    private const uint OPAQUE_BLACK = 0xFF000000u;

    /// <summary>Scenes of the cases the export meets: each a target size, a read rectangle and commands over one 24×16 test texture.</summary>
    public static TheoryData<string> Scenes => new()
    {
        "texture at its size, whole pixels, tinted",
        "texture magnified by an odd factor at a fractional place",
        "half-transparent tint over a half-transparent fill",
        "clipped texture and fill",
        "odd target, rectangle read from inside it",
        "texture hanging over the target's edges",
        "texture shown in part, source rectangle inside it",
        "texture wider than a row's scratch, magnified at a fractional place",
    };

    /// <summary>
    /// The reference composes the whole target while the compositor returns only the read
    /// rectangle. The largest difference over all channels is gathered first, so a failure reports
    /// how far off the scene is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Composited_pixels_match_the_gpu_formulas_within_rounding(string scene)
    {
        var (width, height, read, commands) = Build(scene);
        var expected = CompositorReference.ComposeRgb(width, height, commands);

        var picture = SoftwareCompositor.ComposeRgb(width, height, [.. commands.Select(c => c.Command)], read.X, read.Y, read.Width, read.Height);

        Assert.Equal((read.Width, read.Height, 3), (picture.Width, picture.Height, picture.Channels));
        var worst = 0;
        for (var y = 0; y < read.Height; y++)
        {
            for (var x = 0; x < read.Width * 3; x++)
            {
                // Offsets the index by the read rectangle: with a target 37 wide read from (5, 3),
                // the picture's first byte is compared with expected[(3 * 37 + 5) * 3] =
                // expected[348].
                var e = expected[((read.Y + y) * width + read.X) * 3 + x];
                worst = Math.Max(worst, Math.Abs(e - picture.Pixels[y * read.Width * 3 + x]));
            }
        }
        // Two levels of 255 are allowed because the reference keeps fractions between layers and
        // rounds only once.
        Assert.True(worst <= 2, $"{scene}: a channel differs by {worst}");
    }

    /// <summary>
    /// Destination and read rectangle are both (3, 2, 24, 16), so pixel i of the picture is texel i
    /// of the texture. With a white tint and whole-pixel placement neither tinting nor filtering
    /// may change a byte.
    /// </summary>
    [Fact]
    public void A_texture_at_its_size_on_whole_pixels_gives_back_its_premultiplied_texels_exactly()
    {
        var (texture, layer) = Texture();
        var commands = new List<CompositeCommand>
        {
            new(CompositeKind.Clear, OPAQUE_BLACK, default, null),
            new(CompositeKind.Texture, OPAQUE_WHITE, new Rect(3, 2, 24, 16), null, layer, new Rect(0, 0, 24, 16)),
        };

        var picture = SoftwareCompositor.ComposeRgb(30, 20, commands, 3, 2, 24, 16);

        // Over black, each channel is the premultiplied texel itself.
        for (var i = 0; i < 24 * 16; i++)
        {
            Assert.Equal(texture.AsSpan(i * 4, 3).ToArray(), picture.Pixels.AsSpan(i * 3, 3).ToArray());
        }
    }

    /// <summary>
    /// Compares several ways to the same bytes: a band, the whole picture, a clone and the encoded
    /// PNG. The clone is taken before any row has been asked for, and the band is read before
    /// Pixels, so neither can lean on a finished picture.
    /// </summary>
    [Fact]
    public void Rows_made_in_bands_on_request_equal_the_whole_picture_and_a_copy_taken_first_is_the_same()
    {
        var (width, height, read, commands) = Build("texture magnified by an odd factor at a fractional place");
        var list = commands.Select(c => c.Command).ToList();
        var deferred = SoftwareCompositor.ComposeRgb(width, height, list, read.X, read.Y, read.Width, read.Height);
        var copy = deferred.Clone();

        // Asks for rows 5 to 11 with a buffer of exactly seven rows. ToArray keeps the result
        // apart from that buffer.
        var band = deferred.Rows(5, 7, new byte[7 * read.Width * 3]).ToArray();
        var whole = deferred.Pixels;

        Assert.Equal(whole.AsSpan(5 * read.Width * 3, 7 * read.Width * 3).ToArray(), band);
        Assert.Equal(whole, copy.Pixels);
        Assert.NotSame(whole, copy.Pixels);
        // Encoding ready bytes and encoding a newly composed picture must give identical files, so
        // the encoder may not depend on how the rows are supplied.
        Assert.Equal(PngEncoder.Encode(new PixelImage(read.Width, read.Height, 3, (byte[])whole.Clone())),
            PngEncoder.Encode(SoftwareCompositor.ComposeRgb(width, height, list, read.X, read.Y, read.Width, read.Height)));
    }

    /// <summary>
    /// Lays a strip that is visible only in its middle rows over a full opaque layer, then checks
    /// that the reported cost rises just where both layers are drawn.
    /// </summary>
    [Fact]
    public void Rows_under_more_layers_are_reported_to_cost_more_to_make()
    {
        var opaque = new byte[10 * 8 * 4];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                Set(opaque, 10, x, y, 0xFF336699u);
            }
        }
        var strip = new byte[10 * 8 * 4];
        for (var y = 2; y < 6; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                // Premultiplied and translucent: alpha 128 with channels of 64. The untouched rows
                // above and below stay fully transparent.
                Set(strip, 10, x, y, 0x80404040u);
            }
        }
        var whole = new Rect(0, 0, 10, 8);
        var commands = new List<CompositeCommand>
        {
            new(CompositeKind.Clear, OPAQUE_BLACK, default, null),
            new(CompositeKind.Texture, OPAQUE_WHITE, new Rect(0, 0, 40, 32), null, LayerPixels.Of(opaque, 10, 8), whole),
            // The strip's visible rows 2-5, four times magnified: rows 8-23 of the picture.
            new(CompositeKind.Texture, OPAQUE_WHITE, new Rect(0, 0, 40, 32), null, LayerPixels.Of(strip, 10, 8), whole),
        };
        var picture = SoftwareCompositor.ComposeRgb(40, 32, commands, 0, 0, 40, 32);
        var costs = new float[32];

        // A true result means the picture has filled in one cost per row. The checks that follow
        // rely on it.
        Assert.True(picture.RowCosts(costs));

        Assert.All(costs, c => Assert.True(c >= 1f));
        var under = costs[8..24];
        var outside = costs[..8].Concat(costs[24..]).ToArray();
        // The cheapest row under the strip must cost more than the dearest row outside it. The
        // next two checks require equal costs within each group.
        Assert.True(under.Min() > outside.Max(), $"under the strip {string.Join(",", under)}, outside {string.Join(",", outside)}");
        Assert.All(under, c => Assert.Equal(under[0], c));
        Assert.All(outside, c => Assert.Equal(outside[0], c));
        // An image built from finished bytes has no per-row costs to tell, so RowCosts answers
        // false.
        Assert.False(new PixelImage(40, 32, 3, (byte[])picture.Pixels.Clone()).RowCosts(costs), "made pixels cost alike");
    }

    /// <summary>
    /// The source is 16×16. The refusals are a width of 15, a height of 8, a quarter turn, a
    /// negative source width and NaN. NaN compares false with everything, so a check written as
    /// "refuse if smaller" would let it through.
    /// </summary>
    [Theory]
    [InlineData(false, 16f, 16f, 0f, true)]
    [InlineData(false, 17.5f, 40f, 0f, true)]
    [InlineData(false, 15f, 16f, 0f, false)]
    [InlineData(false, 16f, 8f, 0f, false)]
    [InlineData(false, 16f, 16f, 90f, false)]
    [InlineData(true, 16f, 16f, 0f, false)]
    [InlineData(false, float.NaN, 16f, 0f, false)]
    public void Only_unrotated_unflipped_textures_drawn_at_their_size_or_larger_are_taken(bool flipped, float destWidth, float destHeight, float rotation, bool taken)
    {
        var source = new Rect(0, 0, flipped ? -16f : 16f, 16f);

        Assert.Equal(taken, SoftwareCompositor.CanDraw(source, new Rect(4, 4, destWidth, destHeight), rotation));
    }

    /// <summary>
    /// The visible pixels (3, 2) and (6, 5) span 6 - 3 + 1 = 4 columns and 5 - 2 + 1 = 4 rows.
    /// Those between them are transparent but lie in the box and are kept.
    /// </summary>
    [Fact]
    public void A_layer_keeps_only_the_box_of_its_visible_pixels_and_nothing_of_a_transparent_texture()
    {
        var pixels = new byte[10 * 8 * 4];
        Set(pixels, 10, 3, 2, 0x40404040u);
        Set(pixels, 10, 6, 5, 0xFF0000FFu);

        var layer = LayerPixels.Of(pixels, 10, 8);
        var empty = LayerPixels.Of(new byte[10 * 8 * 4], 10, 8);

        Assert.Equal((3, 2, 4, 4), (layer.Left, layer.Top, layer.Width, layer.Height));
        Assert.Equal(4 * 4 * 4, layer.Rgba.Length);
        Assert.Equal([0x40, 0x40, 0x40, 0x40], layer.Rgba.AsSpan(0, 4).ToArray());
        // Pixel (6, 5) sits at (3, 3) in the box, so its bytes start at (3 * 4 + 3) * 4 = 60.
        Assert.Equal([0xFF, 0, 0, 0xFF], layer.Rgba.AsSpan(((3 * 4) + 3) * 4, 4).ToArray());
        Assert.Null(layer.OpaqueRows);
        Assert.Equal((0, 0), (empty.Width, empty.Height));
        // The texture's own height outlives the crop, even when no pixel is kept.
        Assert.Equal(8, empty.TextureHeight);
    }

    /// <summary>
    /// At alpha 255 premultiplied and straight bytes are equal, so the layer can hold the straight
    /// array itself. The check is on the reference, not on equal contents.
    /// </summary>
    [Fact]
    public void An_opaque_texture_shares_the_straight_copy_it_keeps_anyway_and_marks_its_rows_opaque()
    {
        var pixels = new byte[6 * 4 * 4];
        for (var i = 0; i < 24; i++)
        {
            // Gives each pixel its own colour. The largest, 0x30 + 23 = 0x47, does not carry out
            // of the low byte, so alpha stays 255.
            Set(pixels, 6, i % 6, i / 6, 0xFF102030u + (uint)i);
        }
        var straight = (byte[])pixels.Clone();

        var layer = LayerPixels.Of(pixels, 6, 4, straight);

        Assert.Same(straight, layer.Rgba);
        Assert.NotNull(layer.OpaqueRows);
        Assert.Equal([true, true, true, true], layer.OpaqueRows);
    }

    /// <summary>
    /// Scenes begin with an opaque clear, and the added commands go on top in list order. The names
    /// must match those in Scenes exactly: an unknown name does not fail but falls to the default
    /// case.
    /// </summary>
    private static (int Width, int Height, PixelClip Read, List<(CompositeCommand Command, byte[]? Texture, int TextureWidth, int TextureHeight)> Commands) Build(string scene)
    {
        var (texture, layer) = Texture();
        var source = new Rect(0, 0, 24, 16);
        var list = new List<(CompositeCommand, byte[]?, int, int)>();
        // Passes the layer and the raw texture only for texture commands, and takes the whole
        // texture as source unless told otherwise. The 24×16 size is fixed here, so a texture of
        // another size has to be added to the list directly.
        void Add(CompositeKind kind, uint color, Rect dest, PixelClip? clip = null, Rect? from = null) =>
            list.Add((new CompositeCommand(kind, color, dest, clip, kind == CompositeKind.Texture ? layer : null, from ?? source), kind == CompositeKind.Texture ? texture : null, 24, 16));
        Add(CompositeKind.Clear, 0xFF203040u, default);
        switch (scene)
        {
            case "texture at its size, whole pixels, tinted":
                Add(CompositeKind.Texture, 0xFF2F2FD3u, new Rect(5, 3, 24, 16));
                return (40, 30, new PixelClip(0, 0, 40, 30), list);
            case "texture magnified by an odd factor at a fractional place":
                // The fill ends at -100 + 112.3 = 12.3, inside the target: row 11 with centre 11.5
                // is covered and row 12 with centre 12.5 is not.
                Add(CompositeKind.Fill, 0xFF6EC3EEu, new Rect(-100, -100, 300, 112.3f));
                Add(CompositeKind.Texture, OPAQUE_WHITE, new Rect(2.3f, 1.7f, 24 * 1.37f, 16 * 1.61f));
                return (45, 33, new PixelClip(0, 0, 45, 33), list);
            case "half-transparent tint over a half-transparent fill":
                Add(CompositeKind.Fill, 0x80406080u, new Rect(0, 0, 30, 10));
                Add(CompositeKind.Texture, 0x80808080u, new Rect(1, 1, 26, 18));
                return (30, 20, new PixelClip(0, 0, 30, 20), list);
            case "clipped texture and fill":
                // The clip reaches down to row 34 in a target of 30 rows, so it also has to be cut
                // to the target.
                Add(CompositeKind.Fill, 0xFF00FF00u, new Rect(0, 0, 30, 30), new PixelClip(4, 4, 10, 30));
                Add(CompositeKind.Texture, OPAQUE_WHITE, new Rect(0, 0, 30, 20), new PixelClip(8, 2, 15, 9));
                return (30, 30, new PixelClip(0, 0, 30, 30), list);
            case "odd target, rectangle read from inside it":
                // Runs from -3.5 to 37.5 across a target 37 wide, so both sides overhang by a
                // fraction.
                Add(CompositeKind.Texture, 0xFFC0A080u, new Rect(-3.5f, 2.25f, 41, 19));
                return (37, 23, new PixelClip(5, 3, 20, 11), list);
            case "texture hanging over the target's edges":
                Add(CompositeKind.Texture, OPAQUE_WHITE, new Rect(-10, -6, 48, 32));
                return (21, 13, new PixelClip(0, 0, 21, 13), list);
            case "texture wider than a row's scratch, magnified at a fractional place":
                var (wide, wideLayer) = Texture(2100, 10);
                // Spans 2100 * 1.13 = 2373 pixels, from -3.3 to 2369.7, within the 2400 wide
                // target.
                list.Add((new CompositeCommand(CompositeKind.Texture, 0xFFE0C0A0u, new Rect(-3.3f, 1.4f, 2100 * 1.13f, 10 * 1.4f), null, wideLayer,
                    new Rect(0, 0, 2100, 10)), wide, 2100, 10));
                return (2400, 18, new PixelClip(0, 0, 2400, 18), list);
            // Serves the scene with the partial source: 10×8 texels enlarged 3 times across and
            // 2.5 times down. Texels beyond the source rectangle exist here, unlike at the
            // texture's own edges.
            default:
                Add(CompositeKind.Texture, OPAQUE_WHITE, new Rect(1, 1, 30, 20), from: new Rect(6, 4, 10, 8));
                return (33, 23, new PixelClip(0, 0, 33, 23), list);
        }
    }

    /// <summary>A premultiplied texture (24×16 unless asked) with an opaque core, soft edges and a transparent margin.</summary>
    private static (byte[] Texture, LayerPixels Layer) Texture(int width = 24, int height = 16)
    {
        var straight = TestPictures(width, height);
        var premultiplied = new byte[straight.Length];
        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = straight[i + 3];
            for (var c = 0; c < 3; c++)
            {
                // Scales by alpha and rounds, so a channel cannot exceed its alpha: 200 at alpha
                // 120 gives 94.
                premultiplied[i + c] = (byte)Math.Round(straight[i + c] * a / 255.0);
            }
            premultiplied[i + 3] = a;
        }
        return (premultiplied, LayerPixels.Of(premultiplied, width, height));
    }

    /// <summary>
    /// Straight, not premultiplied, RGBA. The fixed seed makes repeated calls return equal bytes,
    /// and the two gradients make a shifted column or row show up as a difference.
    /// </summary>
    private static byte[] TestPictures(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var random = new Random(11);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = (byte)random.Next(256);
                pixels[i + 1] = (byte)(x * 10 % 256);
                pixels[i + 2] = (byte)(y * 15);
                // Transparent margin of two pixels, a soft ring, an opaque core.
                var edge = Math.Min(Math.Min(x, width - 1 - x), Math.Min(y, height - 1 - y));
                // Edge is the distance to the nearest side: 0 and 1 give alpha 0, 2 gives 60, 3
                // gives 120, and from 4 on it is 255.
                pixels[i + 3] = edge < 2 ? (byte)0 : edge < 4 ? (byte)(60 * (edge - 1)) : (byte)255;
            }
        }
        return pixels;
    }

    /// <summary>
    /// Writes the lowest byte first, so 0xFF0000FF is stored as FF 00 00 FF, opaque red.
    /// </summary>
    private static void Set(byte[] pixels, int width, int x, int y, uint rgba)
    {
        var i = (y * width + x) * 4;
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
    }
}
