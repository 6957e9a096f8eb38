using System.Diagnostics;
using Engine;
using Engine.Logging;

namespace Brimlow.Host;

/// <summary>Steps the engine until the window is closed, the app quits or the frame limit is reached.</summary>
internal sealed class FrameLoop(EngineRuntime runtime, int? maxFrames)
{
    /// <summary>Set to "0", frames come one after another even when nothing changes: for measuring what idle waiting saves.</summary>
    public const string IDLE_WAIT_VARIABLE = "BRIMLOW_IDLE_WAIT";

    private readonly bool _waitWhenIdle = Environment.GetEnvironmentVariable(IDLE_WAIT_VARIABLE) != "0";

    /// <summary>Runs the frames and returns how many were drawn.</summary>
    public int Run()
    {
        var window = runtime.Window;
        var frameRate = runtime.Platform.TargetFrameRate;
        window.SetTargetFrameRate(frameRate);
        var frames = 0;
        var timer = FrameTimer.FromEnvironment();
        while (!window.CloseRequested && !runtime.QuitRequested && (maxFrames == null || frames < maxFrames))
        {
            timer?.Begin();
            runtime.Step();
            frames++;
            timer?.End(frames);
            if (frames == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
            }
            // Nothing moves and the user does nothing: wait for input instead of drawing the same frame again.
            // A fixed number of frames (captures, tests) runs back to back.
            if (maxFrames == null && _waitWhenIdle && runtime.IdleSeconds() is var idle && idle > 0)
            {
                window.WaitForEvents(idle, () => runtime.HasPostedWork);
            }
            // The app may change its frame rate at any time.
            if (runtime.Platform.TargetFrameRate != frameRate)
            {
                frameRate = runtime.Platform.TargetFrameRate;
                window.SetTargetFrameRate(frameRate);
            }
        }
        timer?.Report(frames);
        return frames;
    }
}
