/*
 * Turns the output of one DriveRun call into two memory ratios. Measure gives up early with two
 * not-available rows when the context carries a reason for having no car; otherwise DriveRun
 * supplies the printed lines, ProbeLine reads the byte figures out of one of them, and the
 * divisions are done here.
 */
namespace Brimlow.Bench;

/// <summary>Memory: peak after visiting everything ÷ after start-up; after 1000 random changes ÷ after the first 100.</summary>
internal sealed class MemoryRows : IBenchRows
{
    private const string VISIT = "memory, visit every part and colour";
    private const string CHURN = "memory, 1000 random changes";

    public string Name => "memory";

    public string Target => "≤ 1.5; ≤ 1.05";

    public string Reference =>
        "resident memory of the app's process (/proc/self/status): peak (VmHWM) after choosing every part and colour of every layer of every car, each drawn, " +
        "÷ resident (VmRSS) after start-up (first car drawn, 60 frames settled); resident after 1000 random part and colour changes on random cars (fixed seed, a car change every 50) ÷ after the first 100, " +
        "each read with the first car selected afresh (the same design both times), after a full garbage collection, median of ten readings a frame apart";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        if (context.NoCar is { } reason)
        {
            return [BenchRow.NotAvailable(VISIT, "≤ 1.5", reason), BenchRow.NotAvailable(CHURN, "≤ 1.05", reason)];
        }
        // Single demands exactly one such line: none or two throw, and Program.Main turns the
        // exception into one not-available row.
        var line = DriveRun.Lines(context, "memory", TimeSpan.FromSeconds(600)).Single(l => l.StartsWith("memory ", StringComparison.Ordinal));
        var startup = ProbeLine.Double(line, "startup");
        var peak = ProbeLine.Double(line, "peak-after-visit");
        var early = ProbeLine.Double(line, "after-100");
        var late = ProbeLine.Double(line, "after-1000");
        // A start-up of 200 MiB and a peak of 280 MiB give 1.4, inside the 1.5 limit.
        return
        [
            BenchRow.AtMost(VISIT, peak / startup, 1.5, $"peak {Mb(peak)} ÷ start-up {Mb(startup)}, {ProbeLine.Long(line, "changes")} choices"),
            BenchRow.AtMost(CHURN, late / early, 1.05,
                $"{Mb(late)} ÷ {Mb(early)}; managed heap {Mb(ProbeLine.Double(line, "gc-heap-after-1000"))} ÷ {Mb(ProbeLine.Double(line, "gc-heap-after-100"))}"),
        ];
    }

    /// <summary>
    /// Rounds for display only, 157286400 bytes to "150 MiB"; the ratios use the unrounded figures.
    /// </summary>
    private static string Mb(double bytes) => $"{bytes / 1024 / 1024:0} MiB";
}
