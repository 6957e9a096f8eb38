/*
 * Draws into render targets on a real window and checks the pixels read back, along with the
 * errors raised for bad sizes, bad regions and destroyed textures. Each test passes a delegate to
 * the shared WindowFixture, does its graphics work there, destroys the targets it made and returns
 * plain images or exceptions, which are asserted on afterwards. Most use Run, which hands over the
 * graphics; the test about unfinished frames uses RunWindow because it has to begin and end frames
 * itself. xUnit runs the tests of one collection one after another, so they do not compete for the
 * window.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.Imaging;
using Engine.Logging;
using Engine.Tests.Support;

namespace Engine.Tests.Window;

[Collection(WindowCollection.NAME)]
public sealed class RenderTargetTests(WindowFixture window)
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>
    /// The picture is asymmetric on purpose: red fills the top quarter and green the bottom-left
    /// corner, so a flip in either direction moves a colour onto a sampled point that expects
    /// another.
    /// </summary>
    [WindowTheory]
    [InlineData(1024, 1024)]
    [InlineData(1080, 2400)]
    public void A_drawn_target_reads_back_as_rgb_right_side_up_and_survives_a_png_round_trip(int width, int height)
    {
        var (full, corner) = window.Run(g =>
        {
            var target = g.CreateRenderTarget(width, height);
            g.BeginTarget(target);
            g.Clear(Blue);
            g.DrawRectangle(new Rect(0, 0, width, height / 4), Red);
            g.DrawRectangle(new Rect(0, height - height / 8, width / 8, height / 8), Green);
            g.EndTarget();
            // Read both whole and as a 16×16 piece at the bottom left. The green block is at least
            // 128 pixels on a side for these sizes, so the piece must be green throughout, which
            // fails if a partial read counts rows from the wrong end.
            var result = (g.ReadPixels(target, 0, 0, width, height), g.ReadPixels(target, 0, height - 16, 16, 16));
            g.DestroyRenderTarget(target);
            return result;
        });

        Assert.Equal((width, height, 3), (full.Width, full.Height, full.Channels));
        Assert.Equal(Red, PixelAt(full, width / 2, 1));
        Assert.Equal(Blue, PixelAt(full, width / 2, height / 2));
        Assert.Equal(Green, PixelAt(full, 1, height - 2));
        Assert.Equal(Blue, PixelAt(full, width - 2, height - 2));
        Assert.All(Enumerable.Range(0, 16 * 16), i => Assert.Equal(Green, PixelAt(corner, i % 16, i / 16)));

        var decoded = TestPngDecoder.Decode(PngEncoder.Encode(full));
        Assert.Equal((width, height, 3), (decoded.Width, decoded.Height, decoded.Channels));
        Assert.True(full.Pixels.AsSpan().SequenceEqual(decoded.Pixels), "the PNG's pixels differ from the target's");
    }

    /// <summary>
    /// One pixel over the limit is tried as a height for the target and as a width for the texture.
    /// Record.Exception catches each error inside the delegate, so both calls run and their
    /// messages can be compared with the size asked for.
    /// </summary>
    [WindowFact]
    public void A_target_or_texture_larger_than_the_gpu_allows_is_refused_with_its_size()
    {
        var (max, target, texture) = window.Run(g =>
        {
            var tooTall = g.MaxTextureSize + 1;
            return (
                g.MaxTextureSize,
                Record.Exception(() => g.CreateRenderTarget(8, tooTall)),
                Record.Exception(() => g.CreateTexture(new PixelImage(tooTall, 1, 3, new byte[tooTall * 3]), keepReadable: false)));
        });

        Assert.True(max >= 1024, $"max texture size {max}");
        Assert.Contains($"8x{max + 1}", Assert.IsType<ArgumentOutOfRangeException>(target).Message);
        Assert.Contains($"{max + 1}x1", Assert.IsType<ArgumentOutOfRangeException>(texture).Message);
    }

    /// <summary>
    /// The clips cover 10 to 70 and 40 to 100 on both axes, so red may land only from 40 to 70. The
    /// point (80, 50) lies in the inner clip alone and (30, 30) in the outer alone; both must stay
    /// black.
    /// </summary>
    [WindowFact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_clip()
    {
        var picture = window.Run(g =>
        {
            var target = g.CreateRenderTarget(100, 100);
            g.BeginTarget(target);
            g.Clear(Color.Black);
            g.PushClip(new Rect(10, 10, 60, 60));
            g.PushClip(new Rect(40, 40, 60, 60));
            g.DrawRectangle(new Rect(0, 0, 100, 100), Red);
            g.PopClip();
            // With the inner clip popped, the outer one still cuts this strip to x 10 to 70 and y
            // 10 to 20, so blue shows at (30, 15) but not at x = 5 or x = 80. The white square
            // afterwards needs both clips gone.
            g.DrawRectangle(new Rect(0, 0, 100, 20), Blue);
            g.PopClip();
            g.DrawRectangle(new Rect(90, 90, 10, 10), Color.White);
            g.EndTarget();
            var read = g.ReadPixels(target, 0, 0, 100, 100);
            g.DestroyRenderTarget(target);
            return read;
        });

        Assert.Equal(Red, PixelAt(picture, 50, 50));
        Assert.Equal(Color.Black, PixelAt(picture, 80, 50));
        Assert.Equal(Color.Black, PixelAt(picture, 30, 30));
        Assert.Equal(Blue, PixelAt(picture, 30, 15));
        Assert.Equal(Color.Black, PixelAt(picture, 5, 15));
        Assert.Equal(Color.Black, PixelAt(picture, 80, 15));
        Assert.Equal(Color.White, PixelAt(picture, 95, 95));
    }

    /// <summary>
    /// Full red at alpha 128 over black gives 255·128/255 = 128, and a tint alpha of 0.5 halves
    /// that to 64. Applying the alpha twice would already give about 64 in the first case, and
    /// leaving it out would give 255.
    /// </summary>
    [WindowTheory]
    [InlineData(1f, 128)]
    [InlineData(0.5f, 64)]
    public void Half_transparent_sprites_blend_without_dark_or_bright_fringes(float tintAlpha, int expectedRed)
    {
        var picture = window.Run(g =>
        {
            var pixels = new byte[4 * 4 * 4];
            for (var i = 0; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
                pixels[i + 3] = 128;
            }
            var texture = g.CreateTexture(new PixelImage(4, 4, 4, pixels), keepReadable: false);
            var target = g.CreateRenderTarget(32, 32);
            g.BeginTarget(target);
            g.Clear(Color.Black);
            g.DrawTexture(texture, new Rect(0, 0, 4, 4), new Rect(0, 0, 32, 32), Vector2.Zero, 0f, Color.White.WithAlpha(tintAlpha));
            g.EndTarget();
            var read = g.ReadPixels(target, 0, 0, 32, 32);
            g.DestroyRenderTarget(target);
            g.DestroyTexture(texture);
            return read;
        });

        var (r, gr, b) = Bytes(picture, 16, 16);
        Assert.InRange(r, expectedRed - 3, expectedRed + 3);
        Assert.Equal((0, 0), (gr, b));
    }

    [WindowFact]
    public void A_sprite_drawn_much_smaller_averages_its_pixels_instead_of_picking_some()
    {
        var picture = window.Run(g =>
        {
            // Black and white checks of 3 pixels: at 1/16 size every pixel should be about the mean grey,
            // where sampling without mipmaps would land on whole checks.
            var pixels = new byte[64 * 64 * 4];
            for (var i = 0; i < 64 * 64; i++)
            {
                // Column and row are each divided by 3 before they are added, so the colour flips
                // every three pixels both ways: column 4 of row 0 gives 1 and is black.
                var white = (i % 64 / 3 + i / 64 / 3) % 2 == 0;
                pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = white ? (byte)255 : (byte)0;
                pixels[i * 4 + 3] = 255;
            }
            var texture = g.CreateTexture(new PixelImage(64, 64, 4, pixels), keepReadable: false);
            var target = g.CreateRenderTarget(8, 8);
            g.BeginTarget(target);
            g.Clear(Color.Black);
            g.DrawTexture(texture, new Rect(0, 0, 64, 64), new Rect(2, 2, 4, 4), Vector2.Zero, 0f, Color.White);
            g.EndTarget();
            // Reads just the 4×4 area the sprite covers, without the black border around it. Each
            // of these pixels stands for 16×16 source pixels, which is not a whole number of
            // 6-pixel pattern periods, so the check allows 110 to 145 around the mean of 127.5.
            var read = g.ReadPixels(target, 2, 2, 4, 4);
            g.DestroyRenderTarget(target);
            g.DestroyTexture(texture);
            return read;
        });

        Assert.All(Enumerable.Range(0, 16), i => Assert.InRange(Bytes(picture, i % 4, i / 4).R, 110, 145));
    }

    [WindowFact]
    public void Reading_outside_the_target_or_drawing_a_destroyed_texture_fails_clearly()
    {
        var (outside, destroyed) = window.Run(g =>
        {
            var target = g.CreateRenderTarget(16, 16);
            var texture = g.CreateTexture(new PixelImage(1, 1, 4, [1, 2, 3, 4]), keepReadable: true);
            g.DestroyTexture(texture);
            // The read starts inside the 16×16 target but would run to 24, so a region that only
            // partly overlaps must be refused too.
            var results = (
                Record.Exception(() => g.ReadPixels(target, 8, 8, 16, 16)),
                Record.Exception(() => g.DrawTexture(texture, new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1), Vector2.Zero, 0f, Color.White)));
            g.DestroyRenderTarget(target);
            return results;
        });

        Assert.Contains("outside the 16x16 target", Assert.IsType<ArgumentOutOfRangeException>(outside).Message);
        Assert.Contains("not loaded", Assert.IsType<InvalidOperationException>(destroyed).Message);
    }

    /// <summary>
    /// The first frame ends with a target still active and a clip still pushed. EndFrame has to
    /// close both and log it, or the second frame would start with the first one's state.
    /// </summary>
    [WindowFact]
    public void A_frame_left_with_an_active_target_and_a_pushed_clip_is_closed_and_the_next_frame_draws()
    {
        var (log, picture) = window.RunWindow(w =>
        {
            var g = w.RaylibGraphics;
            var first = g.CreateRenderTarget(8, 8);
            var second = g.CreateRenderTarget(8, 8);
            using var capture = Log.Capture();
            w.BeginFrame();
            g.PushClip(new Rect(0, 0, 1, 1));
            g.BeginTarget(first);
            w.EndFrame();
            w.BeginFrame();
            g.BeginTarget(second);
            g.Clear(Red);
            g.EndTarget();
            var read = g.ReadPixels(second, 0, 0, 8, 8);
            w.EndFrame();
            g.DestroyRenderTarget(first);
            g.DestroyRenderTarget(second);
            // The messages are copied into a list here, before the capture is disposed on leaving
            // the delegate.
            return (capture.Entries.Select(e => e.Message).ToList(), read);
        });

        Assert.Contains(log, m => m.Contains("render target 8x8 left active, 1 clip(s) left pushed", StringComparison.Ordinal));
        // Pixel (7, 7) lies outside the 1×1 clip left over from the first frame, so red here shows
        // that the clip no longer applies.
        Assert.Equal(Red, PixelAt(picture, 7, 7));
    }

    [WindowTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("this is not a font")]
    public void A_missing_empty_or_corrupt_font_file_loads_as_null(string? content)
    {
        var path = Path.Combine(Path.GetTempPath(), $"brimlow-font-{Guid.NewGuid():N}.ttf");
        // Null means that no file is written, which is the missing-file case; an empty string
        // still creates a file of zero length. File.Delete accepts a path with no file, so the
        // cleanup serves all three cases.
        if (content != null)
        {
            File.WriteAllText(path, content);
        }
        try
        {
            Assert.Null(window.Run(g => g.LoadFont(path, 16)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Compares exactly, so it is used for colours whose channels are 0 or full; blended results go
    /// through Bytes and a range instead.
    /// </summary>
    private static Color PixelAt(PixelImage picture, int x, int y)
    {
        var (r, g, b) = Bytes(picture, x, y);
        return Color.FromBytes((byte)r, (byte)g, (byte)b);
    }

    private static (int R, int G, int B) Bytes(PixelImage picture, int x, int y)
    {
        // Rows are stored top to bottom without gaps, and the image's own channel count is the
        // step: in a 16-wide RGB image, (1, 2) starts at (2·16 + 1)·3 = 99.
        var i = (y * picture.Width + x) * picture.Channels;
        return (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
    }
}
