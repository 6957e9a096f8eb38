/*
 * Checks that work given to Post runs inside a later Step, and that work posted while such work is
 * running waits for the frame after.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class MainThreadPostTests
{
    [Fact]
    public void Posted_work_runs_on_the_next_frame_and_work_it_posts_on_the_frame_after()
    {
        using var host = new TestHost();
        var ran = new List<string>();
        host.Runtime.Post(() =>
        {
            ran.Add($"first at frame {host.Runtime.Time.FrameCount}");
            host.Runtime.Post(() => ran.Add($"second at frame {host.Runtime.Time.FrameCount}"));
        });
        var before = host.Runtime.Time.FrameCount;

        host.Step();
        host.Step();

        // The frame number is already raised when posted work runs, hence before + 1 for the
        // first.
        Assert.Equal([$"first at frame {before + 1}", $"second at frame {before + 2}"], ran);
    }

    [Fact]
    public void Work_that_posts_itself_again_does_not_hold_up_the_frame()
    {
        using var host = new TestHost();
        var runs = 0;
        void Again()
        {
            runs++;
            // If this joined the batch now being run, the step would never return.
            host.Runtime.Post(Again);
        }
        host.Runtime.Post(Again);

        host.StepFrames(3);

        // One run for each step; the fourth is still queued when the host is disposed.
        Assert.Equal(3, runs);
    }
}
