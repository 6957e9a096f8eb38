/*
 * Tests how FrameRecorder decides that a window frame equals the one before it. Make builds a
 * recorder over a headless window, along with the RecordingGraphics behind it, and Run plays a
 * Frame between BeginFrame and EndFrame. Tests run a baseline frame, run it again with or without
 * one change, then read LastFrameUnchanged. Changes in calls, window size or scale must count,
 * while drawing into a render target or outside a frame must not.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class FrameComparisonTests
{
    /// <summary>
    /// Holds the arguments of one fixed series of calls. Being a record, it lets a test alter a
    /// single field using "with" and leave the others equal.
    /// </summary>
    public sealed record Frame(Texture Texture, FontAtlas Font)
    {
        public Rect Source { get; init; } = new(0, 0, 4, 4);
        public Rect Dest { get; init; } = new(10, 20, 30, 40);
        public Vector2 Origin { get; init; }
        public float Rotation { get; init; }
        public Color Tint { get; init; } = Color.White;
        public float Radius { get; init; } = 4f;
        public float Thickness { get; init; } = 2f;
        public string Text { get; init; } = "Brimlow";
        public Rect Clip { get; init; } = new(0, 0, 100, 100);
        public bool ThroughTarget { get; init; }

        public void Draw(IGraphics g, RenderTarget target)
        {
            g.Clear(Color.Black);
            g.PushClip(Clip);
            g.DrawTexture(Texture, Source, Dest, Origin, Rotation, Tint);
            g.DrawRectangle(Dest, Tint, Radius);
            g.DrawRectangleOutline(Dest, Tint, Thickness, Radius);
            g.DrawText(Font, Text, new Vector2(Dest.X, Dest.Y), Tint);
            g.PopClip();
            g.BeginTarget(target);
            // Drawn without a corner radius, unlike the rectangle on the window. ThroughTarget
            // changes only this call, so it alters the target's contents and nothing in the
            // window's own calls.
            g.DrawRectangle(ThroughTarget ? Dest : Source, Tint);
            g.EndTarget();
        }
    }

    /// <summary>
    /// The texture and target come from the recorder and the font from the inner graphics. Turning
    /// keepsFrames off gives a window that keeps no picture between frames.
    /// </summary>
    private static (FrameRecorder Recorder, RecordingGraphics Inner, Frame Frame, RenderTarget Target) Make(bool keepsFrames = true)
    {
        var window = new HeadlessWindow(540, 960) { KeepsFrames = keepsFrames };
        var inner = window.Recording;
        var recorder = new FrameRecorder(window);
        var texture = recorder.CreateTexture(new PixelImage(4, 4, 4, new byte[64]), false);
        var font = inner.LoadFont("any.ttf", 16)!;
        return (recorder, inner, new Frame(texture, font), recorder.CreateRenderTarget(8, 8));
    }

    private static void Run(FrameRecorder recorder, Frame frame, RenderTarget target, (int W, int H, float Dpi) size)
    {
        recorder.BeginFrame();
        frame.Draw(recorder, target);
        recorder.EndFrame(size.W, size.H, size.Dpi);
    }

    /// <summary>
    /// An entry changes one argument, often slightly, such as a text of the same length or an alpha
    /// of 0.99. The last keeps the texture's id and size but makes a new object, which must count
    /// as a different texture.
    /// </summary>
    public static TheoryData<string, Func<Frame, Frame>> Changes => new()
    {
        { "source", f => f with { Source = new Rect(0, 0, 2, 4) } },
        { "destination", f => f with { Dest = f.Dest with { X = 10.5f } } },
        { "origin", f => f with { Origin = new Vector2(1, 0) } },
        { "rotation", f => f with { Rotation = 1f } },
        { "tint", f => f with { Tint = f.Tint with { A = 0.99f } } },
        { "corner radius", f => f with { Radius = 5f } },
        { "outline thickness", f => f with { Thickness = 1f } },
        { "text", f => f with { Text = "Brimlov" } },
        { "clip", f => f with { Clip = new Rect(0, 0, 100, 99) } },
        { "a texture made anew, same size", f => f with { Texture = new Texture(f.Texture.Id, 4, 4) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_changes_any_field_of_any_call_is_not_the_same_frame(string what, Func<Frame, Frame> change)
    {
        var (recorder, _, frame, target) = Make();
        Run(recorder, frame, target, (540, 960, 1f));
        // The repeat proves that the baseline is recognised as unchanged. Without it, a recorder
        // that reported a change each time would pass.
        Run(recorder, frame, target, (540, 960, 1f));
        Assert.True(recorder.LastFrameUnchanged, "the same calls twice are the same frame");

        Run(recorder, change(frame), target, (540, 960, 1f));

        Assert.False(recorder.LastFrameUnchanged, what);
    }

    /// <summary>
    /// Each case differs from the 540×960 baseline at scale 1 in a single value.
    /// </summary>
    [Theory]
    [InlineData(541, 960, 1f)]
    [InlineData(540, 961, 1f)]
    [InlineData(540, 960, 1.25f)]
    public void The_same_calls_at_another_window_size_or_scale_are_not_the_same_frame(int width, int height, float dpi)
    {
        var (recorder, _, frame, target) = Make();
        Run(recorder, frame, target, (540, 960, 1f));

        Run(recorder, frame, target, (width, height, dpi));

        Assert.False(recorder.LastFrameUnchanged);
    }

    [Fact]
    public void Drawing_into_a_render_target_is_not_part_of_the_window_frame()
    {
        var (recorder, _, frame, target) = Make();
        Run(recorder, frame, target, (540, 960, 1f));

        Run(recorder, frame with { ThroughTarget = true }, target, (540, 960, 1f));

        Assert.True(recorder.LastFrameUnchanged);
        // The radius of 0 singles out the rectangle sent to the target, since the window's
        // rectangle at the same place has radius 4.
        Assert.DoesNotContain(recorder.LastFrame, c => c.Dest == frame.Dest && c.Kind == DrawCommandKind.Rectangle && c.CornerRadius == 0f);
    }

    [Fact]
    public void Every_call_reaches_the_backend_when_the_window_keeps_no_picture()
    {
        var (recorder, inner, frame, target) = Make(keepsFrames: false);
        Run(recorder, frame, target, (540, 960, 1f));
        var once = inner.Commands.Count;

        Run(recorder, frame, target, (540, 960, 1f));
        recorder.PrepareForUpload(new PixelImage(2, 2, 4, new byte[16]), false);

        Assert.True(recorder.LastFrameUnchanged);
        // The second frame is recognised as unchanged and still forwarded in full, so the
        // backend's command count doubles.
        Assert.Equal(2 * once, inner.Commands.Count);
        Assert.Single(inner.PreparedOnThreads);
        Assert.Equal(inner.MaxTextureSize, recorder.MaxTextureSize);
    }

    [Fact]
    public void Calls_outside_a_frame_are_not_kept()
    {
        var (recorder, _, frame, target) = Make();
        Run(recorder, frame, target, (540, 960, 1f));

        // Falls between EndFrame and the next BeginFrame. If it were kept, the second frame would
        // hold one call more and count as changed.
        recorder.DrawRectangle(new Rect(0, 0, 5, 5), Color.Black);
        Run(recorder, frame, target, (540, 960, 1f));

        Assert.True(recorder.LastFrameUnchanged);
    }
}
