/*
 * Checks the per-frame timer and the memory sample it logs. Tests drive a FrameTimer by hand,
 * calling Begin and then End with a frame number, and read back the lines gathered by a log
 * capture. The frame numbers come from the caller, so a test can start right at the edge of
 * start-up. Thresholds are taken from the timer's own constants, which lets them change without
 * breaking the tests.
 */
using Brimlow.Host;
using Engine.Logging;

namespace Brimlow.Tests.Host;

public sealed class FrameTimerTests
{
    [Fact]
    public void Start_up_frames_are_not_counted_and_a_slow_frame_after_them_is_logged_with_its_number()
    {
        var timer = new FrameTimer();
        using var log = Log.Capture();

        // The sleep here is as long as the last one. If start-up frames counted, this frame would
        // set the record and the log would hold other lines than the three checked below.
        Frame(timer, FrameTimer.STARTUP_FRAMES, 70);
        // The first counted frame is logged however short it is, since there is no earlier one to
        // beat. The 70 ms frame then beats it and gets its own line.
        Frame(timer, FrameTimer.STARTUP_FRAMES + 1, 0);
        Frame(timer, FrameTimer.STARTUP_FRAMES + 2, 70);
        timer.Report(FrameTimer.STARTUP_FRAMES + 2);

        var lines = log.Infos.ToList();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith($"Frame time: frame {FrameTimer.STARTUP_FRAMES + 1} took ", lines[0]);
        Assert.Matches($@"^Frame time: frame {FrameTimer.STARTUP_FRAMES + 2} took [0-9.]+ ms, the slowest after start-up so far$", lines[1]);
        Assert.StartsWith($"Frame time: the slowest frame after start-up was frame {FrameTimer.STARTUP_FRAMES + 2}, ", lines[2]);
    }

    [Fact]
    public void Memory_is_logged_every_so_many_frames_after_start_up_and_not_before()
    {
        var samples = 0;
        // The counter in the text shows how often the sampler ran: taking a sample on a frame that
        // logs none would make the second line read more than 2.
        var timer = new FrameTimer(() => $"sample {++samples}");
        using var log = Log.Capture();

        // Running one frame past the second multiple shows that frame adds no line.
        for (var frame = 1; frame <= 2 * FrameTimer.MEMORY_EVERY_FRAMES + 1; frame++)
        {
            timer.Begin();
            timer.End(frame);
        }

        var lines = log.Infos.Where(l => l.StartsWith("Memory at frame ", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"Memory at frame {FrameTimer.MEMORY_EVERY_FRAMES}: sample 1", $"Memory at frame {2 * FrameTimer.MEMORY_EVERY_FRAMES}: sample 2"], lines);
    }

    [Fact]
    public void A_memory_sample_names_the_resident_size_and_the_managed_heap_and_on_glibc_the_c_heap()
    {
        var sample = MemorySample.Take();

        Assert.Matches(@"^resident [0-9.]+ MB; managed: [0-9.]+ MB committed, [0-9.]+ MB live after a full collection", sample);
        Assert.True(MemorySample.ResidentBytes() > 0 || !OperatingSystem.IsLinux());
        Assert.Equal(GlibcHeap.IsAvailable, sample.Contains("; C heap: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    public void The_variable_switches_the_timer_on(string? value, bool on)
    {
        // Environment variables belong to the whole process, so the old value is put back even
        // when the assertion fails.
        var before = Environment.GetEnvironmentVariable(FrameTimer.VARIABLE);
        try
        {
            Environment.SetEnvironmentVariable(FrameTimer.VARIABLE, value);
            Assert.Equal(on, FrameTimer.FromEnvironment() != null);
        }
        finally
        {
            Environment.SetEnvironmentVariable(FrameTimer.VARIABLE, before);
        }
    }

    private static void Frame(FrameTimer timer, int frame, int sleepMs)
    {
        timer.Begin();
        Thread.Sleep(sleepMs);
        timer.End(frame);
    }
}
