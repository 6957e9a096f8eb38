using System.Diagnostics;
using Engine;

namespace Brimlow.Host;

/// <summary>
/// Cooperates with the benchmark harness (bench/) when BRIMLOW_BENCH is set: prints machine-readable
/// "bench: …" lines with the monotonic clock so the harness can time the real app process.
/// BRIMLOW_BENCH=startup prints the first frame and the first frame with the car fully drawn, then quits.
/// </summary>
internal sealed class BenchProbe : EngineSystem
{
    public const string ENVIRONMENT_VARIABLE = "BRIMLOW_BENCH";

    // Start-up gives up after this long without a drawn car, so the harness never waits for nothing.
    private static readonly TimeSpan StartupLimit = TimeSpan.FromSeconds(20);

    private readonly string _mode;
    private readonly long _started = Stopwatch.GetTimestamp();
    private bool _firstFramePrinted;
    private long _frames;

    private BenchProbe(string mode) => _mode = mode;

    /// <summary>Adds the probe to <paramref name="runtime"/> when the harness asked for it.</summary>
    public static void AddIfRequested(EngineRuntime runtime)
    {
        var mode = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(mode))
        {
            runtime.AddSystem(new BenchProbe(mode.Trim()));
        }
    }

    public override void BeforeUpdate(EngineRuntime runtime)
    {
        // Runs at the start of a frame, so the previous frame has been presented.
        if (_frames > 0 && !_firstFramePrinted)
        {
            _firstFramePrinted = true;
            Print("first-frame");
        }
        if (_mode == "startup" && Stopwatch.GetElapsedTime(_started) > StartupLimit)
        {
            Print("startup-gave-up");
            runtime.Quit();
        }
    }

    public override void LateUpdate(EngineRuntime runtime) => _frames++;

    private static void Print(string what)
    {
        Console.Out.WriteLine($"bench: {what} mono={Stopwatch.GetTimestamp()}");
        Console.Out.Flush();
    }
}
