/*
 * Tests that a window frame whose recorded draws match the previous frame is shown again without
 * being rasterised, and that a differing frame is rasterised. Each test sends one lambda to the
 * fixture's window thread, where a FrameRecorder collects the draws and its EndFrame hands them on
 * with a size and DPI scale. Frame measures the cost as the growth of WindowRasterisations and
 * reads the picture back, so tests can compare both counts and pixels. Results leave the lambda as
 * plain values, and the assertions run afterwards on the test's own thread. The window and its
 * settings are shared by the collection, so a test must undo what it changes.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib;
using Engine.Tests.Support;

namespace Engine.Tests.Window;

[Collection(WindowCollection.NAME)]
public sealed class WindowFrameReuseTests(WindowFixture window)
{
    private static readonly string FontPath = RepositoryFiles.Asset("Fonts", "DejaVuSans.ttf");

    /// <summary>
    /// The values make small changes visible. The clip ends at x 170 and y 80, while Draw's filled
    /// rectangle reaches x 180 and y 90, so lowering the clip height from 70 to 69 removes a row of
    /// that rectangle.
    /// </summary>
    private static readonly Scene Base = new(
        Source: new Rect(0, 0, 16, 16),
        Dest: new Rect(20, 30, 64, 48),
        Origin: Vector2.Zero,
        Rotation: 0f,
        Tint: new Color(1f, 1f, 1f, 0.8f),
        Fill: new Color(0.2f, 0.6f, 0.9f, 0.7f),
        CornerRadius: 6f,
        Thickness: 3f,
        Clip: new Rect(10, 10, 160, 70),
        Text: "Brimlow",
        TextAt: new Vector2(30f, 150f),
        Background: new Color(0.1f, 0.1f, 0.12f),
        SecondTexture: false,
        SecondFont: false);

    /// <summary>
    /// Each row changes one field of Base, and together the rows cover every field of Scene. A
    /// field added to Scene needs a row here, or its effect on reuse goes untested.
    /// </summary>
    public static TheoryData<string, Scene> Changes => new()
    {
        { "texture", Base with { SecondTexture = true } },
        { "source", Base with { Source = new Rect(0, 0, 8, 16) } },
        { "destination", Base with { Dest = new Rect(21, 30, 64, 48) } },
        { "origin", Base with { Origin = new Vector2(4f, 0f) } },
        { "rotation", Base with { Rotation = 15f } },
        { "tint", Base with { Tint = new Color(1f, 0.5f, 1f, 0.8f) } },
        { "fill", Base with { Fill = new Color(0.2f, 0.6f, 0.9f, 0.6f) } },
        { "corner radius", Base with { CornerRadius = 0f } },
        { "thickness", Base with { Thickness = 4f } },
        { "clip", Base with { Clip = new Rect(10, 10, 160, 69) } },
        { "text", Base with { Text = "Brimlaw" } },
        { "text position", Base with { TextAt = new Vector2(30f, 151f) } },
        { "font", Base with { SecondFont = true } },
        { "clear colour", Base with { Background = new Color(0.1f, 0.1f, 0.13f) } },
    };

    [WindowFact]
    public void An_unchanged_frame_is_presented_without_rasterising_it_again_and_shows_the_same_picture()
    {
        // ToList makes the four frames run inside the lambda. A lazy sequence would be enumerated
        // by the assertions, on the wrong thread and after WithResources had freed the textures
        // and fonts.
        var frames = window.RunWindow(w => WithResources(w, (f, r) => Enumerable.Range(0, 4).Select(_ => Frame(w, f, g => Draw(g, r, Base))).ToList()));

        Assert.Equal([1L, 0L, 0L, 0L], frames.Select(f => f.Rasterised));
        Assert.All(frames, f => Assert.Equal(frames[0].Picture.Pixels, f.Picture.Pixels));
    }

    [WindowFact]
    public void An_unchanged_frame_may_leave_the_shown_picture_in_place_and_a_changed_one_never_does()
    {
        // The last Base must be presented again although it was drawn earlier, because only the
        // directly preceding frame counts.
        var drawn = window.RunWindow(w => WithResources(w, (f, r) => new[] { Base, Base, Base with { Rotation = 15f }, Base with { Rotation = 15f }, Base }
            .Select(scene =>
            {
                w.BeginFrame();
                f.BeginFrame();
                Draw(f, r, scene);
                f.EndFrame(w.Width, w.Height, w.DpiScale);
                // The steps of Frame are written out here because this call has to sit between the
                // recorder's EndFrame and the window's, and its return value is what the test
                // collects.
                var presented = w.RaylibGraphics.FinishWindowFrame(mayKeepShown: true);
                w.EndFrame();
                return presented;
            }).ToList()));

        Assert.Equal([true, false, true, false, true], drawn);
    }

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_change_to_any_field_of_a_draw_rasterises_the_frame_again(string field, Scene changed)
    {
        var frames = window.RunWindow(w => WithResources(w, (f, r) =>
        {
            // This result is dropped. The frame puts Base in place, so the next one costs 0
            // whatever an earlier test left in the window.
            Frame(w, f, g => Draw(g, r, Base));
            return new[] { Frame(w, f, g => Draw(g, r, Base)), Frame(w, f, g => Draw(g, r, changed)), Frame(w, f, g => Draw(g, r, changed)) };
        }));

        Assert.True(frames.Select(f => f.Rasterised).SequenceEqual([0L, 1L, 0L]), $"{field}: {string.Join(",", frames.Select(f => f.Rasterised))}");
        // Guards the test data: a row whose change cannot be seen would prove nothing about stale
        // pictures.
        Assert.False(frames[0].Picture.Pixels.AsSpan().SequenceEqual(frames[1].Picture.Pixels), $"{field} changed nothing on screen");
    }

    [WindowFact]
    public void A_new_window_size_rasterises_the_frame_into_a_picture_of_that_size()
    {
        var (rasterised, atSmaller, atFull, full) = window.RunWindow(w => WithResources(w, (f, r) =>
        {
            var g = w.RaylibGraphics;
            var full = (w.Width, w.Height);
            // The window itself is not resized; only the size given to the recorder's EndFrame
            // changes. For a 360 by 640 window the middle frame is 320 by 620.
            var first = Frame(w, f, x => Draw(x, r, Base), full);
            var smaller = Frame(w, f, x => Draw(x, r, Base), (w.Width - 40, w.Height - 20));
            // Read before the next frame, which changes the size again.
            var smallerSize = g.WindowPictureSize;
            var back = Frame(w, f, x => Draw(x, r, Base), full);
            return (new[] { first.Rasterised, smaller.Rasterised, back.Rasterised }, smallerSize, g.WindowPictureSize, full);
        }));

        // The third 1 shows that going back to the full size does not bring back the first frame's
        // picture.
        Assert.Equal([1L, 1L, 1L], rasterised);
        Assert.Equal((full.Width - 40, full.Height - 20), atSmaller);
        Assert.Equal(full, atFull);
    }

    [WindowFact]
    public void A_texture_destroyed_and_replaced_under_the_same_draw_rasterises_the_frame_with_the_new_one()
    {
        var (rasterised, before, after) = window.RunWindow(w =>
        {
            var g = new FrameRecorder(w);
            var red = g.CreateTexture(Solid(255, 0, 0), keepReadable: false);
            var dest = new Rect(0, 0, 32, 32);
            var first = Frame(w, g, x => x.DrawTexture(red, new Rect(0, 0, 16, 16), dest, Vector2.Zero, 0f, Color.White));
            // Destroying red before creating green is what lets the new texture get the old name;
            // the other order would keep both names in use and miss the case.
            g.DestroyTexture(red);
            var green = g.CreateTexture(Solid(0, 255, 0), keepReadable: false);
            // GL hands a freed texture name out again, so the draw may well be equal in every field.
            var second = Frame(w, g, x => x.DrawTexture(green, new Rect(0, 0, 16, 16), dest, Vector2.Zero, 0f, Color.White));
            g.DestroyTexture(green);
            return (second.Rasterised, PixelAt(first.Picture, 8, 8), PixelAt(second.Picture, 8, 8));
        });

        Assert.Equal(1L, rasterised);
        Assert.Equal((255, 0, 0), before);
        Assert.Equal((0, 255, 0), after);
    }

    [WindowFact]
    public void What_is_drawn_before_a_texture_is_destroyed_or_the_window_is_read_mid_frame_still_shows()
    {
        var (midFrame, shown, next) = window.RunWindow(w =>
        {
            var g = new FrameRecorder(w);
            PixelImage? read = null;
            var frame = Frame(w, g, x =>
            {
                var red = x.CreateTexture(Solid(255, 0, 0), keepReadable: false);
                x.DrawTexture(red, new Rect(0, 0, 16, 16), new Rect(0, 0, 32, 32), Vector2.Zero, 0f, Color.White);
                // The texture goes away while its draw is still part of an open frame, so the red
                // square shows only if that draw was carried out first.
                x.DestroyTexture(red);
                x.DrawRectangle(new Rect(40, 0, 32, 32), new Color(0f, 0f, 1f));
                // Expected to hold the red and blue squares drawn so far; the green one comes
                // later and is checked in the finished picture.
                read = x.ReadWindowPixels();
                x.DrawRectangle(new Rect(80, 0, 32, 32), new Color(0f, 1f, 0f));
            });
            // Repeats only the last draw of the frame before. It must cost 1, since matching just
            // the part drawn after the mid-frame read would wrongly keep the red and blue squares.
            var again = Frame(w, g, x => x.DrawRectangle(new Rect(80, 0, 32, 32), new Color(0f, 1f, 0f)));
            return ((PixelAt(read!, 8, 8), PixelAt(read!, 50, 8)), (PixelAt(frame.Picture, 8, 8), PixelAt(frame.Picture, 50, 8), PixelAt(frame.Picture, 90, 8)), again.Rasterised);
        });

        Assert.Equal(((255, 0, 0), (0, 0, 255)), midFrame);
        Assert.Equal(((255, 0, 0), (0, 0, 255), (0, 255, 0)), shown);
        Assert.Equal(1L, next);
    }

    [WindowFact]
    public void A_call_the_backend_refuses_when_the_frame_is_drawn_is_reported_and_the_rest_of_the_frame_still_shows()
    {
        var (log, picture) = window.RunWindow(w =>
        {
            var g = new FrameRecorder(w);
            var font = g.LoadFont(FontPath, 20) ?? throw new InvalidOperationException($"could not load {FontPath}");
            // The font variable stays non-null but now names an unloaded font, which gives the
            // frame a call that is recorded and then refused.
            g.UnloadFont(font);
            using var capture = Log.Capture();
            var frame = Frame(w, g, x =>
            {
                x.DrawText(font, "gone", new Vector2(0, 0), Color.White);
                x.DrawRectangle(new Rect(0, 0, 32, 32), new Color(0f, 0f, 1f));
            });
            // The messages are copied into a list before the capture is disposed at the end of the
            // lambda.
            return (capture.Entries.Select(e => e.Message).ToList(), frame.Picture);
        });

        Assert.Contains(log, m => m.Contains("not loaded", StringComparison.Ordinal));
        Assert.Equal((0, 0, 255), PixelAt(picture, 8, 8));
    }

    [WindowFact]
    public void The_presented_picture_equals_the_one_drawn_straight_into_the_window()
    {
        var (straight, fresh, reused) = window.RunWindow(w => WithResources(w, (f, r) =>
        {
            var g = w.RaylibGraphics;
            var scene = Base with { Rotation = 20f, Origin = new Vector2(8f, 8f) };
            g.ReuseUnchangedFrames = false;
            try
            {
                // Dropped, so that the next frame repeats the same scene. Its count of 1 then
                // shows that nothing is reused while the switch is off.
                Frame(w, f, x => Draw(x, r, scene));
                var direct = Frame(w, f, x => Draw(x, r, scene));
                g.ReuseUnchangedFrames = true;
                return (direct, Frame(w, f, x => Draw(x, r, scene)), Frame(w, f, x => Draw(x, r, scene)));
            }
            finally
            {
                // Restored even when a frame throws, because later tests use the same window and
                // expect reuse.
                g.ReuseUnchangedFrames = true;
            }
        }));

        Assert.Equal((1L, 1L, 0L), (straight.Rasterised, fresh.Rasterised, reused.Rasterised));
        Assert.Equal(straight.Picture.Pixels, fresh.Picture.Pixels);
        Assert.Equal(straight.Picture.Pixels, reused.Picture.Pixels);
    }

    /// <summary>
    /// Public because the public theory method and its data expose it. As a record it allows the
    /// one-field copies made with "with".
    /// </summary>
    public sealed record Scene(
        Rect Source,
        Rect Dest,
        Vector2 Origin,
        float Rotation,
        Color Tint,
        Color Fill,
        float CornerRadius,
        float Thickness,
        Rect Clip,
        string Text,
        Vector2 TextAt,
        Color Background,
        bool SecondTexture,
        bool SecondFont);

    private sealed record Resources(Texture First, Texture Second, FontAtlas FirstFont, FontAtlas SecondFont);

    /// <summary>Runs <paramref name="work"/> with the engine's frame recorder over the window and the resources it draws.</summary>
    private static T WithResources<T>(RaylibWindow w, Func<FrameRecorder, Resources, T> work)
    {
        var g = new FrameRecorder(w);
        // The pairs differ only in colour or in font size, 24 against 25, so switching one changes
        // the picture but not the layout of the draws.
        var resources = new Resources(
            g.CreateTexture(Checker(255, 120, 0), keepReadable: false),
            g.CreateTexture(Checker(0, 200, 90), keepReadable: false),
            g.LoadFont(FontPath, 24) ?? throw new InvalidOperationException($"could not load {FontPath}"),
            g.LoadFont(FontPath, 25) ?? throw new InvalidOperationException($"could not load {FontPath}"));
        try
        {
            // The work must finish its frames before it returns, because the resources are
            // released right after, also when it throws.
            return work(g, resources);
        }
        finally
        {
            g.DestroyTexture(resources.First);
            g.DestroyTexture(resources.Second);
            g.UnloadFont(resources.FirstFont);
            g.UnloadFont(resources.SecondFont);
        }
    }

    /// <summary>
    /// Uses every field of the scene. The texture and the filled rectangle are clipped; the outline
    /// and the text come after PopClip and are not. Tint also colours the text, and Fill also
    /// colours the outline.
    /// </summary>
    private static void Draw(IGraphics g, Resources r, Scene s)
    {
        g.Clear(s.Background);
        g.PushClip(s.Clip);
        g.DrawTexture(s.SecondTexture ? r.Second : r.First, s.Source, s.Dest, s.Origin, s.Rotation, s.Tint);
        g.DrawRectangle(new Rect(100, 40, 80, 50), s.Fill, s.CornerRadius);
        g.PopClip();
        g.DrawRectangleOutline(new Rect(20, 100, 120, 40), s.Fill, s.Thickness, s.CornerRadius);
        g.DrawText(s.SecondFont ? r.SecondFont : r.FirstFont, s.Text, s.TextAt, s.Tint);
    }

    /// <summary>One window frame drawn through the engine's recorder; returns how many rasterisations it cost and the picture the window got.</summary>
    private static (long Rasterised, PixelImage Picture) Frame(RaylibWindow w, FrameRecorder recorder, Action<IGraphics> draw, (int Width, int Height)? size = null)
    {
        var g = w.RaylibGraphics;
        var before = g.WindowRasterisations;
        w.BeginFrame();
        recorder.BeginFrame();
        draw(recorder);
        recorder.EndFrame(size?.Width ?? w.Width, size?.Height ?? w.Height, w.DpiScale);
        // Read after the recorder has delivered its draws and before the window ends its frame.
        // The counter is read last, so work done in either EndFrame is included.
        var picture = g.ReadFramebuffer();
        w.EndFrame();
        return (g.WindowRasterisations - before, picture);
    }

    private static PixelImage Solid(byte r, byte g, byte b) =>
        new(16, 16, 4, [.. Enumerable.Range(0, 16 * 16).SelectMany(_ => new[] { r, g, b, (byte)255 })]);

    /// <summary>
    /// Texel i lies in column i % 16 and row i / 16. An even sum gives the colour, an odd one
    /// half-transparent white: i = 0 is coloured, while i = 1 and i = 16 are white.
    /// </summary>
    private static PixelImage Checker(byte r, byte g, byte b) =>
        new(16, 16, 4, [.. Enumerable.Range(0, 16 * 16).SelectMany(i => (i % 16 + i / 16) % 2 == 0 ? new[] { r, g, b, (byte)255 } : [(byte)255, (byte)255, (byte)255, (byte)128])]);

    private static (int, int, int) PixelAt(PixelImage image, int x, int y)
    {
        // Pixels are stored row by row. In an image 360 wide with 4 channels, (8, 8) starts at (8
        // * 360 + 8) * 4 = 11552. Alpha is left out of the result.
        var i = (y * image.Width + x) * image.Channels;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }
}
