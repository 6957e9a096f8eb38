/*
 * Checks when FrameLoop stops and what it passes on to the window, using a TestHost in place of a
 * real display. Run returns the number of frames it completed, which is compared with the frames
 * presented or with the frame in which a StopAtFrame component acted.
 */
using Brimlow.Host;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Host;

public sealed class FrameLoopTests
{
    [Fact]
    public void A_frame_limit_stops_the_loop_after_that_many_frames()
    {
        using var host = new TestHost();

        var frames = new FrameLoop(host.Runtime, maxFrames: 7).Run();

        Assert.Equal(7, frames);
        Assert.Equal(7, host.Window.FramesPresented);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_window_or_quitting_ends_the_loop_after_the_frame(bool closeWindow)
    {
        using var host = new TestHost();
        var stopper = host.Scene.Create("Stopper").AddComponent<StopAtFrame>();
        stopper.Stop = () =>
        {
            if (closeWindow)
            {
                host.Window.CloseRequested = true;
            }
            else
            {
                host.Runtime.Quit();
            }
        };

        // With no frame limit, only the request made during frame 4 can end the loop. The result
        // of 4 shows that this frame is still finished and no fifth begins.
        var frames = new FrameLoop(host.Runtime, maxFrames: null).Run();

        Assert.Equal(StopAtFrame.FRAME, frames);
    }

    [Fact]
    public void A_window_closed_before_the_first_frame_draws_nothing()
    {
        using var host = new TestHost();
        host.Window.CloseRequested = true;

        Assert.Equal(0, new FrameLoop(host.Runtime, maxFrames: 10).Run());
        Assert.Equal(0, host.Window.FramesPresented);
    }

    [Fact]
    public void The_window_follows_the_frame_rate_the_app_sets()
    {
        using var host = new TestHost();
        host.Runtime.Platform.TargetFrameRate = 30;
        var changer = host.Scene.Create("Changer").AddComponent<StopAtFrame>();
        changer.Stop = () => host.Runtime.Platform.TargetFrameRate = 20;

        // The rate changes during frame 4, so the loop gets a fifth in which to hand it to the
        // window.
        new FrameLoop(host.Runtime, maxFrames: StopAtFrame.FRAME + 1).Run();

        Assert.Equal(20, host.Window.TargetFrameRate);
    }

    private sealed class StopAtFrame : Component
    {
        public const int FRAME = 4;
        private int _frames;

        public Action Stop { get; set; } = () => { };

        protected override void OnFrame()
        {
            // Counts before comparing, so the action runs during the fourth frame, and only once,
            // as the count then moves past it.
            if (++_frames == FRAME)
            {
                Stop();
            }
        }
    }
}
