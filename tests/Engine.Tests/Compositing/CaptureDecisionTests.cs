/*
 * Checks how the frame recorder keeps the drawing made into a render target and decides, when the
 * pixels are read, who produces them. With a compositor, commands stay in the recorder until a
 * read or the loss of a font forces the matter; the backend's command list shows what reached it
 * and in which order. Make builds the recorder, its backend, two textures and a font for most
 * tests. The last tests cover the premultiplied pixel copies that compositing on the CPU relies
 * on.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Compositing;
using Engine.Platform;
using Engine.Testing;

namespace Engine.Tests.Compositing;

/// <summary>
/// Where a render target's picture is made when it is read: on the CPU when its drawing begins with a
/// whole clear and holds only what the software compositor reproduces, else by the backend, which then
/// gets the drawing as it was made.
/// </summary>
public sealed class CaptureDecisionTests
{
    /// <summary>
    /// The corner check on CPU pictures expects these same three bytes, so the two must change
    /// together.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(110, 195, 238);
    private static readonly Color Red = Color.FromBytes(200, 30, 40);
    /// <summary>
    /// The source rectangle covering the whole 8×6 image that Picture makes.
    /// </summary>
    private static readonly Rect All = new(0, 0, 8, 6);

    /// <summary>
    /// One case for the theory. Draw may run twice, first on the recorder and then on a plain
    /// recording backend, so it must issue the same commands each time and keep no state. OnCpu is
    /// the expected decision.
    /// </summary>
    public sealed record Scene(string Name, bool OnCpu, Action<IGraphics, Texture, Texture, FontAtlas> Draw)
    {
        /// <summary>
        /// Gives the test runner the readable name for the case instead of the record's full member
        /// list.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>Each draws into a 40×30 target with a layer made by the engine, one the backend made alone, and a font.</summary>
    public static TheoryData<Scene> Scenes => new()
    {
        new("clear, fill and a layer at its size", true, (g, layer, _, _) =>
        {
            g.Clear(Sky);
            g.DrawRectangle(new Rect(10, 10, 10, 10), Red);
            g.DrawTexture(layer, All, new Rect(20, 5, 8, 6), Vector2.Zero, 0f, Color.White);
        }),
        new("a layer magnified at a fractional place, tinted, inside clips", true, (g, layer, _, _) =>
        {
            g.Clear(Sky);
            g.PushClip(new Rect(4, 4, 30, 20));
            g.PushClip(new Rect(8, 0, 30, 30));
            // The layer grows from 8×6 to 20×9 without rotation, so a fractional place, an origin,
            // a tint and nested clips are no obstacle to the CPU path.
            g.DrawTexture(layer, All, new Rect(5.5f, 6.25f, 8 * 2.5f, 6 * 1.5f), new Vector2(1, 1), 0f, Red.WithAlpha(0.5f));
            g.PopClip();
            g.PopClip();
        }),
        new("an outline of no thickness and an empty rounded rectangle draw nothing", true, (g, _, _, _) =>
        {
            g.Clear(Sky);
            // Outlines and rounded corners normally need the backend, as later scenes show. With
            // zero thickness or zero width they leave no mark, so they must not force the drawing
            // there.
            g.DrawRectangleOutline(new Rect(10, 10, 10, 10), Red, 0f);
            g.DrawRectangle(new Rect(10, 10, 0, 10), Red, cornerRadius: 3f);
        }),
        new("what comes before a whole clear is hidden by it", true, (g, _, _, font) =>
        {
            // Text alone would send the drawing to the backend. The unclipped clear after it
            // covers every pixel, so only what follows the clear is weighed.
            g.DrawText(font, "gone", new Vector2(2, 2), Red);
            g.Clear(Sky);
            g.DrawRectangle(new Rect(10, 10, 10, 10), Red);
        }),
        new("text", false, (g, _, _, font) =>
        {
            g.Clear(Sky);
            g.DrawText(font, "Brimlow", new Vector2(2, 2), Red);
        }),
        new("a rounded rectangle", false, (g, _, _, _) =>
        {
            g.Clear(Sky);
            g.DrawRectangle(new Rect(10, 10, 10, 10), Red, cornerRadius: 3f);
        }),
        new("an outline", false, (g, _, _, _) =>
        {
            g.Clear(Sky);
            g.DrawRectangleOutline(new Rect(10, 10, 10, 10), Red, 2f);
        }),
        new("a rotated layer", false, (g, layer, _, _) =>
        {
            g.Clear(Sky);
            g.DrawTexture(layer, All, new Rect(20, 15, 8, 6), new Vector2(4, 3), 30f, Color.White);
        }),
        new("a shrunk layer", false, (g, layer, _, _) =>
        {
            g.Clear(Sky);
            // 8×6 drawn into 4×3 halves the layer. Enlarging is reproduced on the CPU, shrinking
            // is not.
            g.DrawTexture(layer, All, new Rect(20, 15, 4, 3), Vector2.Zero, 0f, Color.White);
        }),
        new("a texture without the compositor's copy", false, (g, _, bare, _) =>
        {
            g.Clear(Sky);
            // This texture was created directly on the backend, so it has no pixels the compositor
            // could read.
            g.DrawTexture(bare, All, new Rect(20, 15, 8, 6), Vector2.Zero, 0f, Color.White);
        }),
        new("no whole clear first: drawn over what the target held", false, (g, _, _, _) =>
            g.DrawRectangle(new Rect(10, 10, 10, 10), Red)),
        new("a clear inside a clip is not a whole clear", false, (g, _, _, _) =>
        {
            // The clip covers 20×20 of a 40×30 target, so the clear leaves earlier contents
            // visible outside it and the picture cannot start from the clear alone.
            g.PushClip(new Rect(0, 0, 20, 20));
            g.Clear(Sky);
            g.PopClip();
        }),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_read_composites_on_the_cpu_only_drawing_the_compositor_reproduces(Scene scene)
    {
        var (recorder, inner, layer, bare, font) = Make();
        var target = recorder.CreateRenderTarget(40, 30);

        recorder.BeginTarget(target);
        scene.Draw(recorder, layer, bare, font);
        recorder.EndTarget();
        // Ending the target sends nothing on; the decision falls at the read below.
        Assert.Empty(inner.Draws);
        var picture = recorder.ReadPixels(target, 0, 0, 40, 30);

        // A read gives three channels without alpha, whichever side made the picture.
        Assert.Equal((40, 30, 3), (picture.Width, picture.Height, picture.Channels));
        if (scene.OnCpu)
        {
            // Nothing reached the backend; the corner is the clear's colour.
            Assert.Empty(inner.Draws);
            Assert.Equal(new byte[] { 110, 195, 238 }, picture.Pixels[..3]);
            return;
        }
        // The backend drew it as it was made, then was read.
        var expected = new RecordingGraphics();
        // The scene is replayed on a fresh backend with the same target and textures, so the
        // texture numbers in the command text agree with those the recorder passed on.
        expected.BeginTarget(target);
        scene.Draw(expected, layer, bare, font);
        expected.EndTarget();
        Assert.Equal(expected.Commands, inner.Commands);
    }

    [Fact]
    public void Without_a_compositor_target_drawing_reaches_the_backend_as_it_is_made_and_textures_keep_no_copy()
    {
        var window = new HeadlessWindow(64, 64);
        var recorder = new FrameRecorder(window);
        var texture = recorder.CreateTexture(Picture(opaque: false), keepReadable: false);
        var target = recorder.CreateRenderTarget(40, 30);

        recorder.BeginTarget(target);
        recorder.Clear(Sky);
        recorder.DrawTexture(texture, All, new Rect(2, 2, 8, 6), Vector2.Zero, 0f, Color.White);

        // The target is still open here, which proves that the commands went through at once and
        // did not wait for EndTarget or a read.
        Assert.Equal(["target 40x30", $"clear {Sky}", $"texture {texture.Id} {new Rect(2, 2, 8, 6)} tint {Color.White}"], window.Recording.Commands);
        Assert.Null(texture.CompositorPixels);
        recorder.EndTarget();
    }

    [Fact]
    public void Drawing_after_the_backend_drew_a_target_goes_over_it_there_without_drawing_the_first_part_again()
    {
        var (recorder, inner, _, _, font) = Make();
        var target = recorder.CreateRenderTarget(40, 30);
        recorder.BeginTarget(target);
        recorder.Clear(Sky);
        recorder.DrawText(font, "first", new Vector2(1, 1), Red);
        recorder.EndTarget();
        _ = recorder.ReadPixels(target, 0, 0, 40, 30);
        // Marks the end of the first batch, so that the range below holds only what the second
        // read caused.
        var first = inner.Commands.Count;

        recorder.BeginTarget(target);
        // With no clear before it, this rectangle depends on what the backend already holds. It is
        // sent there as a batch of its own, without the earlier clear and text.
        recorder.DrawRectangle(new Rect(1, 1, 5, 5), Red);
        recorder.EndTarget();
        _ = recorder.ReadPixels(target, 0, 0, 40, 30);

        Assert.Equal(["target 40x30", $"rect {new Rect(1, 1, 5, 5)} {Red}", "end target"], inner.Commands[first..]);
    }

    [Fact]
    public void A_read_while_the_target_is_drawn_into_keeps_its_clips_for_the_drawing_that_follows()
    {
        var (recorder, inner, _, _, font) = Make();
        var target = recorder.CreateRenderTarget(40, 30);
        var clip = new Rect(2, 2, 20, 20);
        recorder.BeginTarget(target);
        recorder.Clear(Sky);
        recorder.PushClip(clip);
        recorder.DrawText(font, "mid", new Vector2(3, 3), Red);
        // This read comes with a clip and the target still open. The recorder closes both on the
        // backend before reading, and the next batch must open them again.
        _ = recorder.ReadPixels(target, 0, 0, 40, 30);
        recorder.DrawRectangle(new Rect(4, 4, 5, 5), Red);
        recorder.PopClip();
        recorder.EndTarget();
        _ = recorder.ReadPixels(target, 0, 0, 40, 30);

        // Each batch is balanced: the clip is pushed and popped in both, although the test pushes
        // it once. Without the second push the rectangle would be drawn unclipped.
        Assert.Equal([
            "target 40x30", $"clear {Sky}", $"clip {clip}", $"text 'mid' {new Vector2(3, 3)}", "unclip", "end target",
            "target 40x30", $"clip {clip}", $"rect {new Rect(4, 4, 5, 5)} {Red}", "unclip", "end target",
        ], inner.Commands);
        Assert.Equal(0, inner.ClipDepth);
    }

    [Fact]
    public void A_layer_destroyed_after_drawing_the_compositor_reproduces_stays_in_the_picture_without_the_backend()
    {
        var (recorder, inner, layer, _, _) = Make();
        var target = recorder.CreateRenderTarget(40, 30);
        recorder.BeginTarget(target);
        recorder.Clear(Sky);
        recorder.DrawTexture(layer, All, new Rect(0, 0, 16, 12), Vector2.Zero, 0f, Color.White);
        recorder.EndTarget();

        // The layer goes before anyone has read the target, so the kept drawing must not depend on
        // the texture still being alive.
        recorder.DestroyTexture(layer);
        var picture = recorder.ReadPixels(target, 0, 0, 40, 30);

        Assert.True(layer.IsDestroyed);
        Assert.Empty(inner.Draws);
        // The layer's opaque red core covers the pixel at (8, 6).
        var at = (6 * 40 + 8) * 3;
        // The layer is drawn at twice its size, so pixel (8, 6) falls on its texel (4, 3), inside
        // the core. With 40 pixels a row and three bytes each, its offset is 744.
        Assert.Equal(new byte[] { 200, 30, 40 }, picture.Pixels[at..(at + 3)]);
    }

    [Fact]
    public void Drawing_the_backend_must_draw_after_a_layer_went_goes_over_the_composited_picture_of_what_came_before()
    {
        var (recorder, inner, layer, _, _) = Make();
        var target = recorder.CreateRenderTarget(40, 30);
        var clip = new Rect(0, 0, 30, 30);
        recorder.BeginTarget(target);
        recorder.Clear(Sky);
        recorder.PushClip(clip);
        recorder.DrawTexture(layer, All, new Rect(0, 0, 16, 12), Vector2.Zero, 0f, Color.White);
        recorder.EndTarget();
        recorder.DestroyTexture(layer);
        // Counted after the layer is gone, so the final comparison shows whether the temporary
        // picture was left behind.
        var textures = inner.LiveTextures.Count;

        recorder.BeginTarget(target);
        // Rounded corners need the backend, but the layer drawn earlier no longer exists there.
        // The recorder therefore hands over the earlier drawing as one finished picture.
        recorder.DrawRectangle(new Rect(20, 15, 10, 10), Red, cornerRadius: 3f);
        recorder.EndTarget();
        _ = recorder.ReadPixels(target, 0, 0, 40, 30);

        var picture = (Texture)inner.Draws.Single(d => d.Kind == DrawCommandKind.Texture).Resource!;
        Assert.Equal((40, 30), (picture.Width, picture.Height));
        // The picture comes before the clip because it must fill all 40 columns, while the clip is
        // 30 wide. The clip left open by the first drawing is then restored and closed, so it does
        // not cut the new rectangle.
        Assert.Equal([
            "target 40x30", $"texture {picture.Id} {new Rect(0, 0, 40, 30)} tint {Color.White}",
            $"clip {clip}", "unclip", $"rect {new Rect(20, 15, 10, 10)} {Red}", "end target",
        ], inner.Commands);
        // The picture went once drawn.
        Assert.True(picture.IsDestroyed);
        Assert.Equal(textures, inner.LiveTextures.Count);
    }

    [Fact]
    public void Kept_drawing_with_text_reaches_the_backend_before_its_font_goes()
    {
        var (recorder, inner, _, _, font) = Make();
        var target = recorder.CreateRenderTarget(40, 30);
        recorder.BeginTarget(target);
        recorder.Clear(Sky);
        recorder.DrawText(font, "bye", new Vector2(1, 1), Red);
        recorder.EndTarget();

        // No read happens in this test. Unloading the font is what sends the kept commands on,
        // since the text could not be drawn afterwards.
        recorder.UnloadFont(font);

        Assert.Equal(["target 40x30", $"clear {Sky}", $"text 'bye' {new Vector2(1, 1)}", "end target"], inner.Commands);
    }

    [Fact]
    public void A_destroyed_target_loses_its_kept_drawing()
    {
        var (recorder, inner, _, _, font) = Make();
        var target = recorder.CreateRenderTarget(40, 30);
        recorder.BeginTarget(target);
        recorder.DrawText(font, "never read", new Vector2(1, 1), Red);

        // The target goes while still open and before the font. Its kept text is dropped, so
        // unloading the font finds nothing to send to the backend.
        recorder.DestroyRenderTarget(target);
        recorder.UnloadFont(font);

        Assert.True(target.IsDestroyed);
        Assert.Empty(inner.Draws);
        Assert.Throws<InvalidOperationException>(() => recorder.BeginTarget(target));
    }

    /// <summary>
    /// The soft picture's transparent margin is left out of the copy, leaving columns 1 to 6 and
    /// rows 1 to 4: 6 × 4 pixels of four bytes, or 96 bytes. Prepared and immediate creation must
    /// give the same result.
    /// </summary>
    public static TheoryData<string, bool, bool, int> Copies => new()
    {
        // What the texture holds beside the backend's copy: the opaque box of a soft picture, nothing more
        // for an opaque readable one (its readable pixels are the copy), the whole of an opaque one otherwise.
        { "soft edges, prepared", false, true, 6 * 4 * 4 },
        { "soft edges, made at once", false, false, 6 * 4 * 4 },
        { "opaque, readable, prepared", true, true, 0 },
        { "opaque, readable, made at once", true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void Textures_keep_the_compositors_copy_and_count_what_it_adds(string name, bool opaque, bool prepared, int extraBytes)
    {
        var (recorder, inner, _, _, _) = Make();
        var picture = Picture(opaque);

        var texture = prepared
            ? recorder.CreateTexture(recorder.PrepareForUpload(picture, keepReadable: opaque))
            : recorder.CreateTexture(picture, keepReadable: opaque);

        var copy = Assert.IsType<LayerPixels>(texture.CompositorPixels);
        Assert.Equal((8, 6), (copy.TextureWidth, copy.TextureHeight));
        // When nothing is added the copy still has a size, but it shares the readable pixels, so
        // its length is not compared.
        Assert.True(extraBytes == 0 || copy.Bytes == extraBytes, name);
        // The 8×6 texture itself takes 192 bytes; a soft picture's copy brings the total to 288, a
        // shared one leaves it at 192.
        Assert.Equal(8 * 6 * 4 + extraBytes, texture.StorageBytes);
        Assert.Contains(texture, inner.LiveTextures);
    }

    public static TheoryData<string, PixelImage> Straight => new()
    {
        { "transparent margins, soft ring, opaque core", Picture(opaque: false) },
        { "wholly opaque", Picture(opaque: true) },
        { "wholly transparent", new PixelImage(5, 3, 4, new byte[5 * 3 * 4]) },
        { "random alpha, odd width", Imaging.TestPictures.Noise(37, 9, 4, seed: 3) },
        { "RGB", Imaging.TestPictures.Noise(11, 4, 3, seed: 8) },
    };

    [Theory]
    [MemberData(nameof(Straight))]
    public void The_copy_of_a_straight_picture_is_the_box_of_its_premultiplied_pixels(string name, PixelImage picture)
    {
        // RGB pixels are widened with an alpha of 255 so that the reference path, premultiplying
        // everything and then taking the box, works on four channels.
        var rgba = picture.Channels == 4 ? picture.Pixels : [.. picture.Pixels.Chunk(3).SelectMany(p => new[] { p[0], p[1], p[2], (byte)255 })];
        var expected = LayerPixels.Of(Premultiplier.Premultiply(rgba), picture.Width, picture.Height);

        foreach (var share in new[] { false, true })
        {
            var copy = LayerPixels.OfStraight(picture, share);

            Assert.Equal((expected.Left, expected.Top, expected.Width, expected.Height), (copy.Left, copy.Top, copy.Width, copy.Height));
            Assert.True(expected.Rgba.AsSpan().SequenceEqual(copy.Rgba), name);
            Assert.Equal(expected.OpaqueRows, copy.OpaqueRows);
            // The source array may be reused only if sharing is allowed, the picture has four
            // channels and each of its rows is opaque. Premultiplying by 255 changes nothing, so
            // those bytes are already right; in the other cases the copy needs its own array.
            Assert.Equal(share && picture.Channels == 4 && expected.OpaqueRows is { } rows && rows.Length == picture.Height && rows.All(r => r),
                ReferenceEquals(copy.Rgba, picture.Pixels));
        }
    }

    /// <summary>
    /// The layer is created through the recorder and so gets a compositor copy; bare goes straight
    /// to the backend and has none. The list of draws is emptied last, so tests can check that
    /// nothing has reached the backend.
    /// </summary>
    private static (FrameRecorder Recorder, RecordingGraphics Inner, Texture Layer, Texture Bare, FontAtlas Font) Make()
    {
        var window = new HeadlessWindow(64, 64);
        var recorder = new FrameRecorder(window, new SoftwareCaptureCompositor());
        var layer = recorder.CreateTexture(Picture(opaque: false), keepReadable: false);
        var bare = window.Recording.CreateTexture(Picture(opaque: false), keepReadable: false);
        var font = recorder.LoadFont("any.ttf", 12)!;
        window.Recording.Draws.Clear();
        return (recorder, window.Recording, layer, bare, font);
    }

    /// <summary>8×6 straight RGBA: a transparent margin of one pixel, a half-transparent ring, an opaque red core (or red all over).</summary>
    private static PixelImage Picture(bool opaque)
    {
        var pixels = new byte[8 * 6 * 4];
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // The distance to the nearest border, counted from 0. Pixel (0, 3) gives 0 and is
                // transparent, (1, 3) gives 1 and alpha 128, (3, 2) gives 2 and is opaque.
                var edge = Math.Min(Math.Min(x, 7 - x), Math.Min(y, 5 - y));
                var i = (y * 8 + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2]) = ((byte)200, (byte)30, (byte)40);
                pixels[i + 3] = opaque || edge >= 2 ? (byte)255 : edge == 1 ? (byte)128 : (byte)0;
            }
        }
        return new PixelImage(8, 6, 4, pixels);
    }
}
