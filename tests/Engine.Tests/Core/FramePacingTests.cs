/*
 * Steps a TestHost frame by frame and tells from the window's FramesDrawn and FramesShownFromKept
 * counters, and from its recorded commands, whether a frame was drawn or shown from the kept
 * picture. Start builds a host with one Drawer, which issues the same commands each frame until a
 * test changes one of its properties. The tests bring the host to a known state, change something,
 * step again and compare the counters, often through Drawn. The Drawer's During callback lets a
 * test act in the middle of a render, after some commands have been issued and before the rest.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;
using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>The engine shows an unchanged frame from the window's kept picture and draws every other one.</summary>
public sealed class FramePacingTests
{
    /// <summary>Draws a texture, a box and a line of text; <see cref="During"/> runs in the middle of its drawing.</summary>
    public sealed class Drawer : EngineSystem
    {
        public Texture? Texture { get; set; }

        public FontAtlas? Font { get; set; }

        public Rect Box { get; set; } = new(10, 10, 50, 50);

        /// <summary>
        /// While this is false the commands don't depend on the pointer, so moving it leaves the
        /// frame unchanged.
        /// </summary>
        public bool FollowsPointer { get; set; }

        /// <summary>
        /// A callback may clear this property, or Texture and Font, from inside its own call; that
        /// is how a test makes it run for a single frame.
        /// </summary>
        public Action<IGraphics>? During { get; set; }

        public override void Render(EngineRuntime runtime, IGraphics graphics)
        {
            graphics.Clear(Color.White);
            // Only X follows the pointer: with the default box and a pointer at (70, 20) the
            // rectangle is drawn at X 70, Y 10, still 50 by 50.
            var box = FollowsPointer ? Box with { X = runtime.Input.PointerPosition.X } : Box;
            graphics.DrawRectangle(box, Color.Black);
            // Exactly two commands, the clear and the box, come before this point. Texture and
            // Font are read after it, so a callback that sets them to null also skips their
            // drawing in this same frame.
            During?.Invoke(graphics);
            if (Texture != null)
            {
                // Drawn into Box and not into the local box, so the texture stays in place when
                // the rectangle follows the pointer.
                graphics.DrawTexture(Texture, new Rect(0, 0, 2, 2), Box, Vector2.Zero, 0f, Color.White);
            }
            if (Font != null)
            {
                graphics.DrawText(Font, "Brimlow", new Vector2(5, 5), Color.Black);
            }
        }
    }

    /// <summary>Moves the drawer's box a pixel every frame, as an animation does.</summary>
    public sealed class Mover : Component
    {
        public Drawer? Drawer { get; set; }

        protected override void OnFrame()
        {
            if (Drawer != null)
            {
                // X goes 10, 11, 12 and so on, so no two consecutive frames hold the same
                // rectangle.
                Drawer.Box = Drawer.Box with { X = Drawer.Box.X + 1 };
            }
        }
    }

    /// <summary>
    /// Builds the host without stepping it, so the first Step in a test is the first frame. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private static (TestHost Host, Drawer Drawer) Start(bool keepsFrames = true)
    {
        var host = new TestHost(width: 200, height: 100);
        host.Window.KeepsFrames = keepsFrames;
        var drawer = new Drawer
        {
            Texture = NewTexture(host),
            Font = host.Runtime.Graphics.LoadFont("any.ttf", 16),
        };
        host.Runtime.AddSystem(drawer);
        return (host, drawer);
    }

    /// <summary>
    /// 2 x 2 pixels at 4 bytes each need the 16 bytes. Each call gives a new texture with equal
    /// content, so swapping one for another changes which texture is drawn but not its pixels.
    /// </summary>
    private static Texture NewTexture(TestHost host) => host.Runtime.Graphics.CreateTexture(new PixelImage(2, 2, 4, new byte[16]), false);

    /// <summary>
    /// Compares the draw count around the step; a frame shown from the kept picture leaves it as it
    /// was and gives false.
    /// </summary>
    private static bool Drawn(TestHost host, Action step)
    {
        var before = host.Window.FramesDrawn;
        step();
        return host.Window.FramesDrawn > before;
    }

    [Fact]
    public void An_unchanged_frame_is_shown_from_the_kept_picture_and_nothing_reaches_the_backend()
    {
        var (host, _) = Start();
        // A deconstructed tuple can't be declared with using, so this second variable is what
        // disposes the host when the test ends.
        using var _ = host;
        host.Step();
        // Copied because the recording holds the latest frame's commands and is empty after the
        // next step.
        var first = host.Window.Recording.Commands.ToList();

        host.Step();

        Assert.Equal((1, 1), (host.Window.FramesDrawn, host.Window.FramesShownFromKept));
        Assert.Empty(host.Window.Recording.Commands);
        Assert.True(host.Runtime.LastFrameUnchanged);
        // The engine still knows what the frame is made of: the commands that drew the kept picture.
        Assert.Equal(first.Count, host.Runtime.LastFrame.Count);
        Assert.Contains(host.Runtime.LastFrame, c => c.Kind == DrawCommandKind.Text && c.Text == "Brimlow");
    }

    /// <summary>
    /// Each action is applied to a host that has already gone still, and has to make the very next
    /// frame a drawn one.
    /// </summary>
    public static TheoryData<string, Action<TestHost, Drawer>> ForcesADraw => new()
    {
        { "the texture drawn was made anew", (h, d) => d.Texture = NewTexture(h) },
        { "the texture drawn was destroyed", (h, d) => h.Runtime.Graphics.DestroyTexture(d.Texture!) },
        { "the font drawn was unloaded and is drawn again", (h, d) => h.Runtime.Graphics.UnloadFont(d.Font!) },
        { "the window was resized", (h, _) => h.Window.Width += 1 },
        { "the DPI scale changed", (h, _) => h.Window.DpiScale = 1.5f },
        { "the pointer moved and the drawing follows it", (h, d) => { d.FollowsPointer = true; h.Input(i => i.MovePointer(new Vector2(33, 40))); } },
        { "an animation moves the box", (h, d) => h.Scene.Create("mover").AddComponent<Mover>().Drawer = d },
    };

    [Theory]
    [MemberData(nameof(ForcesADraw))]
    public void A_frame_is_drawn_again_when(string what, Action<TestHost, Drawer> change)
    {
        var (host, drawer) = Start();
        using var _ = host;
        // The first frame has to be drawn and the second can come from the kept picture; the
        // assertion below then checks a third, so the change starts from a proven still state.
        host.StepFrames(2);
        Assert.False(Drawn(host, () => host.Step()), "a still frame is shown from the kept picture");

        change(host, drawer);

        // Read after the change, so the comparison below covers just the one step.
        var shown = host.Window.FramesShownFromKept;

        Assert.True(Drawn(host, () => host.Step()), what);
        // An equal count shows that the frame was drawn instead of being shown from the kept
        // picture, not in addition to it.
        Assert.Equal(shown, host.Window.FramesShownFromKept);
    }

    [Fact]
    public void Drawing_a_destroyed_texture_fails_at_the_call_and_the_frame_is_not_shown_from_the_picture()
    {
        var (host, drawer) = Start();
        using var _ = host;
        host.StepFrames(2);
        using var log = Log.Capture();
        var texture = drawer.Texture!;
        // The drawer still holds the texture, so its next Render passes a destroyed one to
        // DrawTexture.
        host.Runtime.Graphics.DestroyTexture(texture);

        var drawn = Drawn(host, () => host.Step());

        Assert.True(drawn);
        Assert.Contains(log.Entries, e => e.Message.Contains($"Texture {texture.Id} (2x2) is destroyed", StringComparison.Ordinal));
        // The rejected call leaves no command behind, so the frame differs from the one in the
        // kept picture.
        Assert.DoesNotContain(host.Runtime.LastFrame, c => c.Draws(texture));
    }

    [Fact]
    public void A_texture_destroyed_after_it_was_drawn_in_the_frame_is_still_drawn_and_goes_once_the_frame_is()
    {
        var (host, drawer) = Start();
        using var _ = host;
        var texture = drawer.Texture!;
        var alive = new List<bool>();
        drawer.Font = null;
        drawer.During = g =>
        {
            // Uses its own 4 x 4 destination so that the recorded command can be told from the
            // drawer's usual texture drawing into Box.
            g.DrawTexture(texture, new Rect(0, 0, 2, 2), new Rect(0, 0, 4, 4), Vector2.Zero, 0f, Color.White);
            g.DestroyTexture(texture);
            // Sampled inside the frame, because by the end of the step the texture is gone from
            // LiveTextures.
            alive.Add(host.Window.Recording.LiveTextures.Contains(texture));
            drawer.During = null;
            // Render checks Texture after this callback returns; without this line it would go on
            // to draw the texture just destroyed.
            drawer.Texture = null;
        };

        host.Step();

        // A single entry shows that the callback ran once, and its value that DestroyTexture did
        // not release the texture at once.
        Assert.Equal([true], alive);
        Assert.Contains($"texture {texture.Id} {new Rect(0, 0, 4, 4)} tint {Color.White}", host.Window.Recording.Commands);
        Assert.True(texture.IsDestroyed);
        Assert.DoesNotContain(texture, host.Window.Recording.LiveTextures);
    }

    [Fact]
    public void Reading_the_window_mid_frame_draws_what_came_before_it_and_the_rest_straight_and_keeps_no_picture()
    {
        var (host, drawer) = Start();
        using var _ = host;
        var readWith = new List<int>();
        drawer.During = g =>
        {
            // The read has to see what was drawn so far, so the pending clear and box are sent out
            // first and the count taken next is 2.
            g.ReadWindowPixels();
            readWith.Add(host.Window.Recording.Commands.Count);
        };

        var drawn = new[] { Drawn(host, () => host.Step()), Drawn(host, () => host.Step()) };
        drawer.During = null;
        // The third frame is drawn because no picture was kept from the two that read the window;
        // the fourth repeats the third and is shown from its picture.
        drawn = [.. drawn, Drawn(host, () => host.Step()), Drawn(host, () => host.Step())];

        // Clear and box were there to read; every frame that read the window was drawn, and so was the first one after.
        Assert.Equal([2, 2], readWith);
        Assert.Equal([true, true, true, false], drawn);
    }

    [Fact]
    public void A_target_and_a_clip_left_open_are_closed_before_the_window_is_drawn_and_reported_once()
    {
        var (host, drawer) = Start();
        using var _ = host;
        var target = host.Runtime.Graphics.CreateRenderTarget(8, 8);
        // With neither texture nor font, Render adds just the clear and the box around what the
        // callback does.
        drawer.Texture = null;
        drawer.Font = null;
        drawer.During = g =>
        {
            g.PushClip(new Rect(0, 0, 5, 5));
            g.BeginTarget(target);
            // Thrown with the clip pushed and the target begun, so nothing in the drawer can close
            // them.
            throw new InvalidOperationException("drawer failed");
        };
        using var log = Log.Capture();

        host.Step();
        var commands = host.Window.Recording.Commands.ToList();
        // The new width forces a second drawn frame that leaves the same things open, which is
        // what gives the single log entry below its meaning.
        host.Window.Width += 1;
        host.Step();

        // The target's commands come before those of the window, although the target was begun
        // after the clear and the box.
        Assert.Equal(["target 8x8", "end target", $"clear {Color.White}", $"rect {drawer.Box} {Color.Black}", $"clip {new Rect(0, 0, 5, 5)}", "unclip"], commands);
        Assert.Equal(0, host.Window.Recording.ClipDepth);
        Assert.Single(log.Entries, e => e.Message.Contains("a render target left active, 1 clip(s) left pushed", StringComparison.Ordinal));
    }

    [Fact]
    public void Input_after_the_host_has_gone_idle_is_drawn_in_the_very_next_frame()
    {
        var (host, drawer) = Start();
        using var _ = host;
        drawer.FollowsPointer = true;
        // One frame to compare with, then the required number of unchanged ones.
        host.StepFrames(EngineRuntime.UNCHANGED_FRAMES_BEFORE_IDLE + 1);
        Assert.True(host.Runtime.IdleSeconds() > 0, "a still frame lets the host wait");

        host.Input(i => i.MovePointer(new Vector2(70, 20)));
        var drawn = Drawn(host, () => host.Step());

        Assert.True(drawn);
        Assert.Contains($"rect {drawer.Box with { X = 70 }} {Color.Black}", host.Window.Recording.Commands);
    }

    [Fact]
    public void A_window_that_keeps_no_picture_has_every_frame_drawn()
    {
        var (host, _) = Start(keepsFrames: false);
        using var _ = host;

        host.StepFrames(4);

        Assert.Equal((4, 0), (host.Window.FramesDrawn, host.Window.FramesShownFromKept));
        // The comparison of frames works without a kept picture; it is the showing that needs one.
        Assert.True(host.Runtime.LastFrameUnchanged);
    }
}
