/*
 * Compares two ways of filling a render target: through a FrameRecorder with a
 * SoftwareCaptureCompositor, and through one without a compositor. Helpers draw the same content
 * once per way, on the same window, and WorstDifference reduces the two read-backs to the largest
 * channel gap. A gap of up to 2 is accepted where the compositor does the drawing, and none where
 * both ways end in GL. Further tests cover what happens between passes: a texture destroyed early,
 * a read-back halfway, and a second pass without a clear.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Compositing;
using Engine.Platform;
using Engine.Raylib;
using Engine.Tests.Support;

namespace Engine.Tests.Window;

/// <summary>
/// Drawing into a render target gives the same picture whether the backend composites it on the CPU
/// or rasterises it through GL: within rounding where the compositor draws, exactly where it hands over to GL.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class SoftwareTargetTests(WindowFixture window)
{
    /// <summary>
    /// Its three channels all differ, so swapped channels would show up as a large difference.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(110, 195, 238);

    /// <summary>Scenes drawn into a target of the given size; true where the compositor draws them itself.</summary>
    public static TheoryData<string, int, int, bool> Scenes => new()
    {
        { "layers at their size on whole pixels, tinted", 64, 48, true },
        { "half-transparent tint, magnified at a fractional place, over fills", 90, 70, true },
        { "clipped layers and fill", 64, 64, true },
        { "odd target", 37, 23, true },
        { "rotated layer", 64, 64, false },
        { "shrunk layer", 64, 64, false },
        { "rounded rectangle", 64, 64, false },
    };

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void A_target_reads_back_as_the_gpu_draws_it(string scene, int width, int height, bool composited)
    {
        var (cpu, gpu) = window.RunWindow(w => (Draw(w, scene, width, height, onCpu: true), Draw(w, scene, width, height, onCpu: false)));

        var worst = WorstDifference(cpu, gpu);
        // A scene that is handed over is drawn by GL in both runs, so even a gap of 1 means
        // something else touched the picture.
        Assert.True(composited ? worst <= 2 : worst == 0, $"{scene}: a channel differs by {worst}");
    }

    /// <summary>
    /// Repeats the named scene by hand, since Draw destroys its texture only after reading back.
    /// Both pictures use the compositor; the order of destroying and reading is the difference, so
    /// the drawing calls here must stay in step with that scene.
    /// </summary>
    [WindowFact]
    public void A_layer_destroyed_before_the_read_back_is_still_in_the_picture()
    {
        var (kept, destroyed) = window.RunWindow(w =>
        {
            // The second item is a placeholder that is filled in once the other picture has been
            // read.
            var picture = (Draw(w, "half-transparent tint, magnified at a fractional place, over fills", 90, 70, onCpu: true), (PixelImage?)null);
            var g = Graphics(w, onCpu: true);
            var texture = g.CreateTexture(Layer(24, 16), keepReadable: false);
            var target = g.CreateRenderTarget(90, 70);
            g.BeginTarget(target);
            g.Clear(Color.Black);
            g.DrawRectangle(new Rect(0, 0, 90, 30.5f), Sky);
            g.DrawRectangle(new Rect(5, 5, 40, 40), new Color(0.2f, 0.9f, 0.4f, 0.5f));
            g.DrawTexture(texture, new Rect(0, 0, 24, 16), new Rect(3.3f, 4.6f, 24 * 2.7f, 16 * 3.1f), Vector2.Zero, 0f, new Color(1f, 0.5f, 0.25f, 0.6f));
            g.EndTarget();
            g.DestroyTexture(texture);
            picture.Item2 = g.ReadPixels(target, 0, 0, 90, 70);
            g.DestroyRenderTarget(target);
            return (picture.Item1, picture.Item2);
        });

        Assert.True(WorstDifference(kept, destroyed!) <= 2, "the picture changed when its layer was destroyed before the read-back");
    }

    /// <summary>
    /// The rounded rectangle makes the target move from the compositor to GL after the texture of
    /// its first pass is gone. That first pass must still be in the result, although its layer can
    /// no longer be drawn again.
    /// </summary>
    [WindowFact]
    public void A_target_whose_layer_was_destroyed_goes_on_in_gl_with_its_picture_kept()
    {
        var (cpu, gpu) = window.RunWindow(w => (LayerGoneThenRounded(w, onCpu: true), LayerGoneThenRounded(w, onCpu: false)));

        Assert.True(WorstDifference(cpu, gpu) <= 2, "the picture drawn before the layer was destroyed was lost");
    }

    private static PixelImage LayerGoneThenRounded(RaylibWindow w, bool onCpu)
    {
        var g = Graphics(w, onCpu);
        var texture = g.CreateTexture(Layer(24, 16), keepReadable: false);
        var target = g.CreateRenderTarget(40, 30);
        g.BeginTarget(target);
        g.Clear(Color.Black);
        g.DrawTexture(texture, new Rect(0, 0, 24, 16), new Rect(1.5f, 2.5f, 36, 24), Vector2.Zero, 0f, Color.White);
        g.EndTarget();
        g.DestroyTexture(texture);
        // The second pass has no Clear, so whatever the first one left must show around the
        // rectangle.
        g.BeginTarget(target);
        g.DrawRectangle(new Rect(20, 15, 18, 12), Sky, cornerRadius: 4f);
        g.EndTarget();
        var picture = g.ReadPixels(target, 0, 0, 40, 30);
        g.DestroyRenderTarget(target);
        return picture;
    }

    /// <summary>
    /// Solid fills on whole pixels leave nothing to round, so the two ways must match exactly. The
    /// fixed points then make sure that they do not agree on a wrong picture: red from the first
    /// pass and blue from the second.
    /// </summary>
    [WindowFact]
    public void Drawing_over_what_a_target_already_holds_without_a_clear_keeps_both()
    {
        var (cpu, gpu) = window.RunWindow(w => (TwoPasses(w, onCpu: true), TwoPasses(w, onCpu: false)));

        Assert.Equal(0, WorstDifference(cpu, gpu));
        Assert.Equal((255, 0, 0), Bytes(cpu, 2, 2));
        Assert.Equal((0, 0, 255), Bytes(cpu, 20, 20));
    }

    private static PixelImage TwoPasses(RaylibWindow w, bool onCpu)
    {
        var g = Graphics(w, onCpu);
        var target = g.CreateRenderTarget(32, 32);
        g.BeginTarget(target);
        g.Clear(new Color(1f, 0f, 0f));
        g.EndTarget();
        // The result is dropped; the read itself is the point, as it makes the picture be produced
        // before the second pass adds to it.
        _ = g.ReadPixels(target, 0, 0, 32, 32);
        g.BeginTarget(target);
        g.DrawRectangle(new Rect(16, 16, 16, 16), new Color(0f, 0f, 1f));
        g.EndTarget();
        var picture = g.ReadPixels(target, 0, 0, 32, 32);
        g.DestroyRenderTarget(target);
        return picture;
    }

    /// <summary>
    /// Runs one named scene with its own recorder, texture and target, and returns the read-back.
    /// The return value is computed before the finally block destroys the target and texture, so
    /// the layer is alive for the whole drawing and reading.
    /// </summary>
    private static PixelImage Draw(RaylibWindow w, string scene, int width, int height, bool onCpu)
    {
        var g = Graphics(w, onCpu);
        var texture = g.CreateTexture(Layer(24, 16), keepReadable: false);
        var target = g.CreateRenderTarget(width, height);
        try
        {
            var all = new Rect(0, 0, 24, 16);
            g.BeginTarget(target);
            g.Clear(Color.Black);
            switch (scene)
            {
                case "layers at their size on whole pixels, tinted":
                    // Starts far outside the target and ends at y = 20, so the fill has to be cut
                    // to the target's edges.
                    g.DrawRectangle(new Rect(-500, -500, 1000, 520), Sky);
                    g.DrawTexture(texture, all, new Rect(4, 6, 24, 16), Vector2.Zero, 0f, Color.White);
                    g.DrawTexture(texture, all, new Rect(20, 20, 24, 16), new Vector2(2, 3), 0f, Color.FromBytes(211, 47, 47));
                    break;
                case "half-transparent tint, magnified at a fractional place, over fills":
                    // The lower edge falls in the middle of pixel row 30, where both ways must
                    // make the same choice.
                    g.DrawRectangle(new Rect(0, 0, width, 30.5f), Sky);
                    g.DrawRectangle(new Rect(5, 5, 40, 40), new Color(0.2f, 0.9f, 0.4f, 0.5f));
                    g.DrawTexture(texture, all, new Rect(3.3f, 4.6f, 24 * 2.7f, 16 * 3.1f), Vector2.Zero, 0f, new Color(1f, 0.5f, 0.25f, 0.6f));
                    break;
                case "clipped layers and fill":
                    g.PushClip(new Rect(8, 8, 40, 30));
                    g.DrawRectangle(new Rect(0, 0, 64, 64), Sky);
                    // Intersects with the first clip, leaving x 20 to 48 and y 8 to 20 for the
                    // enlarged layer. After the pop, the next layer is cut by the first clip
                    // alone, to x 30 to 48 and y 30 to 38.
                    g.PushClip(new Rect(20, 0, 64, 20));
                    g.DrawTexture(texture, all, new Rect(0, 0, 48, 32), Vector2.Zero, 0f, Color.White);
                    g.PopClip();
                    g.DrawTexture(texture, all, new Rect(30, 30, 24, 16), Vector2.Zero, 0f, Color.White);
                    g.PopClip();
                    break;
                case "odd target":
                    // Spans x -3.5 to 37.5 on a target 37 wide, so the enlarged layer is cut off
                    // at both sides.
                    g.DrawTexture(texture, all, new Rect(-3.5f, 2.25f, 41, 19), Vector2.Zero, 0f, Color.FromBytes(192, 160, 128));
                    break;
                case "rotated layer":
                    g.DrawRectangle(new Rect(0, 0, 64, 20), Sky);
                    // The origin (12, 8) is the centre of the 24×16 layer, which therefore turns
                    // about its middle.
                    g.DrawTexture(texture, all, new Rect(30, 30, 24, 16), new Vector2(12, 8), 30f, Color.White);
                    break;
                case "shrunk layer":
                    g.DrawRectangle(new Rect(0, 0, 64, 20), Sky);
                    // Half size is what rules out the compositor. The enlarged layer after it
                    // would be composited on its own, but here it has to match GL exactly along
                    // with the rest of the scene.
                    g.DrawTexture(texture, all, new Rect(10, 10, 12, 8), Vector2.Zero, 0f, Color.White);
                    g.DrawTexture(texture, all, new Rect(30, 30, 30, 20), Vector2.Zero, 0f, Color.White);
                    break;
                // Serves "rounded rectangle", and also any name without a case above, so a new
                // scene needs its own case as well as its row in Scenes.
                default:
                    g.DrawRectangle(new Rect(0, 0, 64, 20), Sky);
                    g.DrawRectangle(new Rect(10, 10, 40, 40), Color.White, cornerRadius: 8f);
                    g.DrawTexture(texture, all, new Rect(4, 6, 24, 16), Vector2.Zero, 0f, Color.White);
                    break;
            }
            g.EndTarget();
            return g.ReadPixels(target, 0, 0, width, height);
        }
        finally
        {
            g.DestroyRenderTarget(target);
            g.DestroyTexture(texture);
        }
    }

    /// <summary>The engine's graphics over the window: with the software capture compositor, or drawing targets through GL only.</summary>
    private static IGraphics Graphics(RaylibWindow w, bool onCpu) => new FrameRecorder(w, onCpu ? new SoftwareCaptureCompositor() : null);

    /// <summary>Straight-alpha RGBA: a transparent margin, a soft ring and an opaque core of varied colours.</summary>
    private static PixelImage Layer(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // The fixed seed gives every call the same bytes, without which the two runs would be
        // drawing different layers.
        var random = new Random(5);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var edge = Math.Min(Math.Min(x, width - 1 - x), Math.Min(y, height - 1 - y));
                (pixels[i], pixels[i + 1], pixels[i + 2]) = ((byte)random.Next(256), (byte)(x * 10), (byte)(y * 15));
                // By distance from the nearest border, alpha is 0 at 0 and 1, 60 at 2, 120 at 3
                // and 255 from 4 on. Margin pixels keep their colour at alpha 0, so filtering that
                // ignored alpha would let it bleed into the ring.
                pixels[i + 3] = edge < 2 ? (byte)0 : edge < 4 ? (byte)(60 * (edge - 1)) : (byte)255;
            }
        }
        return new PixelImage(width, height, 4, pixels);
    }

    private static int WorstDifference(PixelImage a, PixelImage b)
    {
        // Equal shape is checked first, as the loop indexes both arrays by the length of the
        // first.
        Assert.Equal((a.Width, a.Height, a.Channels), (b.Width, b.Height, b.Channels));
        var worst = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(a.Pixels[i] - b.Pixels[i]));
        }
        return worst;
    }

    private static (int R, int G, int B) Bytes(PixelImage picture, int x, int y)
    {
        // Steps by three bytes, which suits RGB read-backs but not a four-channel image such as
        // the one Layer makes.
        var i = (y * picture.Width + x) * 3;
        return (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
    }
}
