/*
 * Compares the CPU time the app spends per frame with that of a bare loop making the same draws.
 * Each call of Row starts one frame-cost scenario for a window size and environment, parses its
 * "frame-pair " lines and turns them into one table row. Measure does this four times: with frame
 * reuse and without it, in a portrait and a landscape window. Only the portrait run with the app's
 * default settings is judged against the limit; Info strips the verdict from the others.
 */
using System.Globalization;

namespace Brimlow.Bench;

/// <summary>Frame cost: process CPU per frame of the app on the designer screen ÷ a bare Raylib loop making the same draws.</summary>
internal sealed class FrameCostRows(int pairs) : IBenchRows
{
    public const double LIMIT = 1.15;

    /// <summary>The windows measured: the portrait one the target is for, and the landscape one beside it.</summary>
    private const string PORTRAIT = "480x1040";
    private const string LANDSCAPE = "1600x900";

    public string Name => "frame cost";

    public string Target => "≤ 1.15";

    public string Reference =>
        "process CPU time (clock_gettime, every thread, the software rasteriser's too) per frame of the app in a 480×1040 window with the first car drawn and the designer " +
        "open on its first layer's parts (its tab clicked, as a tap does), uncapped, " +
        "÷ the same for a bare Raylib loop in the same window making the draws the app's last frame made (recorded at the engine's drawing seam, " +
        $"replayed straight through Raylib); alternating blocks of 60 frames, {pairs} pairs, median of the pair ratios; the app as it ships presents an " +
        "unchanged frame from the last one's picture, so beside it, for information, the same with BRIMLOW_FRAME_REUSE=0 (every frame drawn straight: the drawing path's own cost), and both again in a 1600×900 window (the landscape layout)";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        if (context.NoCar is { } reason)
        {
            return [BenchRow.NotAvailable(Name, Target, reason)];
        }
        var straight = Row(context, "frame cost, every frame drawn straight", new Dictionary<string, string> { ["BRIMLOW_FRAME_REUSE"] = "0" });
        // The landscape layout beside the portrait one: a larger preview and a side panel.
        var landscape = Row(context, "frame cost, landscape 1600×900", null, LANDSCAPE);
        var landscapeStraight = Row(context, "frame cost, landscape 1600×900, drawn straight", new Dictionary<string, string> { ["BRIMLOW_FRAME_REUSE"] = "0" }, LANDSCAPE);
        // The judged row is listed first but measured last, since its Row call runs only when this
        // list is built.
        return [Row(context, Name, null), Info(straight), Info(landscape), Info(landscapeStraight)];
    }

    /// <summary>
    /// Row judges whatever it measures, so the verdict is replaced here; "n/a" is kept, otherwise a
    /// failed run would look like a measured one.
    /// </summary>
    private static BenchRow Info(BenchRow row) => row with { Target = "info", Verdict = row.Verdict == "n/a" ? "n/a" : "info" };

    private BenchRow Row(BenchContext context, string name, IReadOnlyDictionary<string, string>? environment, string window = PORTRAIT)
    {
        var lines = DriveRun.Lines(context, "frame-cost", TimeSpan.FromSeconds(120), environment, "--count", pairs.ToString(CultureInfo.InvariantCulture), "--window", window);
        // The line must match exactly. When it is absent the row is still judged, and its detail
        // says that the designer was not on screen.
        var designer = lines.Any(l => l == "screen designer-shown=true");
        // Nanoseconds become milliseconds for display: 2,500,000 ns is 2.5 ms. The ratio is
        // unaffected, as both sides are scaled alike.
        var samples = lines.Where(l => l.StartsWith("frame-pair ", StringComparison.Ordinal))
            .Select(l => (App: ProbeLine.Double(l, "app-ns") / 1e6, Bare: ProbeLine.Double(l, "bare-ns") / 1e6, Draws: ProbeLine.Long(l, "draws"), Textures: ProbeLine.Long(l, "textures")))
            .ToList();
        if (samples.Count == 0)
        {
            return BenchRow.NotAvailable(name, Target, "the frame-cost run gave no pairs");
        }
        // Each app block is divided by its own bare block before the median is taken, so a slow
        // spell of the machine that covers both largely cancels out.
        var ratio = Stats.Median(samples.Select(s => s.App / s.Bare));
        var detail = $"app {BenchRow.Ms(Stats.Median(samples.Select(s => s.App)))} ÷ bare {BenchRow.Ms(Stats.Median(samples.Select(s => s.Bare)))} CPU per frame, " +
            $"{samples.Count} pairs, {samples[^1].Textures} sprite draws of {samples[^1].Draws} calls" + (designer ? "" : "; designer not on screen");
        // The draw and texture counts in the detail are those of the last pair, while the times
        // are medians over all of them.
        return BenchRow.AtMost(name, ratio, LIMIT, detail);
    }
}
