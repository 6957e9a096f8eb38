/*
 * Measures how much of one core the app uses while nothing is touched. Run starts one idle
 * scenario and reads the CPU share and frame count from its single result line. Measure repeats
 * that for the median it judges, then adds one run with idle waiting switched off, which appears
 * only in the detail text.
 */
namespace Brimlow.Bench;

/// <summary>Idle: the app's CPU over 10 s with the first car shown and nothing touched, as a share of one core.</summary>
internal sealed class IdleRows(int runs) : IBenchRows
{
    private const string ROW = "idle, CPU over 10 s untouched";
    private const string TARGET = "≤ 5 % of a core";
    private const double LIMIT = 0.05;
    private const int SECONDS = 10;

    public string Name => "idle";

    public string Target => TARGET;

    public string Reference =>
        $"CPU time of the app's whole process (every thread, software GL's too) over {SECONDS} s of wall time after the first car is drawn " +
        $"and a second has settled, nothing touched, ÷ {SECONDS} s; median of {runs} runs; beside it the same with BRIMLOW_IDLE_WAIT=0 (a frame every 60th of a second, unchanged ones not swapped in)";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        if (context.NoCar is { } reason)
        {
            return [BenchRow.NotAvailable(ROW, TARGET, reason)];
        }
        var idle = new List<(double Share, long Frames)>();
        // Each run starts the scenario afresh, and the detail lists every share, so an outlier
        // hidden by the median stays visible.
        for (var i = 0; i < runs; i++)
        {
            idle.Add(Run(context, null));
        }
        // One run is enough here because this figure is never held against the limit.
        var busy = Run(context, new Dictionary<string, string> { ["BRIMLOW_IDLE_WAIT"] = "0" });
        var median = Stats.Median(idle.Select(r => r.Share));
        return
        [
            BenchRow.AtMost(ROW, median, LIMIT,
                $"{Percent(median)} of a core ({string.Join(", ", idle.Select(r => $"{Percent(r.Share)} in {r.Frames} frames"))}); " +
                $"drawing every frame: {Percent(busy.Share)} in {busy.Frames} frames"),
        ];
    }

    private static (double Share, long Frames) Run(BenchContext context, IReadOnlyDictionary<string, string>? environment)
    {
        // The duration travels as the scenario's count argument, and the 60 s timeout must stay
        // well above it to leave room for start-up and settling.
        var line = DriveRun.Lines(context, "idle", TimeSpan.FromSeconds(60), environment, "--count", SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Single(l => l.StartsWith("idle ", StringComparison.Ordinal));
        return (ProbeLine.Double(line, "cpu-share"), ProbeLine.Long(line, "frames"));
    }

    /// <summary>
    /// Takes a fraction of one core: 0.034 prints as 3.4 %, and several busy threads can exceed 100
    /// %.
    /// </summary>
    private static string Percent(double share) => $"{share * 100:0.0} %";
}
