using System.Diagnostics;
using Engine.Logging;

namespace Brimlow.Host;

/// <summary>
/// Times each frame when BRIMLOW_FRAME_LOG is set (to anything but "0"), for the soak run: every
/// frame after start-up that is the slowest so far, or slower than 50 ms, is logged at once, so the
/// figures survive a kill; the slowest one is logged again at a clean exit. Every
/// <see cref="MEMORY_EVERY_FRAMES"/> frames it also logs where the memory is (<see cref="MemorySample"/>),
/// outside the frame's own time.
/// </summary>
internal sealed class FrameTimer
{
    public const string VARIABLE = "BRIMLOW_FRAME_LOG";

    /// <summary>Frames of start-up not counted: the first scene load and the first sprite uploads.</summary>
    public const int STARTUP_FRAMES = 120;

    /// <summary>Frames slower than this are logged even when an earlier one was slower still.</summary>
    public const double SLOW_MS = 50;

    /// <summary>Frames between two memory lines: half a minute at 60 frames a second.</summary>
    public const int MEMORY_EVERY_FRAMES = 1800;

    private readonly Stopwatch _watch = new();
    private double _slowest;
    private int _slowestFrame;
    private readonly Func<string> _memory;

    internal FrameTimer(Func<string>? memory = null) => _memory = memory ?? MemorySample.Take;

    /// <summary>A timer when the variable asks for one, else null.</summary>
    public static FrameTimer? FromEnvironment() =>
        Environment.GetEnvironmentVariable(VARIABLE) is { Length: > 0 } value && value != "0" ? new FrameTimer() : null;

    public void Begin() => _watch.Restart();

    public void End(int frame)
    {
        var milliseconds = _watch.Elapsed.TotalMilliseconds;
        if (frame <= STARTUP_FRAMES)
        {
            return;
        }
        if (frame % MEMORY_EVERY_FRAMES == 0)
        {
            Log.Info($"Memory at frame {frame}: {_memory()}");
        }
        if (milliseconds > _slowest)
        {
            _slowest = milliseconds;
            _slowestFrame = frame;
            Log.Info($"Frame time: frame {frame} took {milliseconds:0.0} ms, the slowest after start-up so far");
        }
        else if (milliseconds > SLOW_MS)
        {
            Log.Info($"Frame time: frame {frame} took {milliseconds:0.0} ms");
        }
    }

    public void Report(int frames) =>
        Log.Info(frames > STARTUP_FRAMES
            ? $"Frame time: the slowest frame after start-up was frame {_slowestFrame}, {_slowest:0.0} ms ({frames} frames)"
            : $"Frame time: only {frames} frames, none after start-up");
}
