using System.Globalization;

namespace Brimlow.Bench;

/// <summary>Frame cost: process CPU per frame of the app on the designer screen ÷ a bare Raylib loop making the same draws.</summary>
internal sealed class FrameCostRows(int pairs) : IBenchRows
{
    public const double LIMIT = 1.15;

    public string Name => "frame cost";

    public string Target => "≤ 1.15";

    public string Reference =>
        "process CPU time (clock_gettime, every thread, the software rasteriser's too) per frame of the app with the first car drawn and the designer " +
        "open on its first layer's parts (its tab clicked, as a tap does), uncapped, " +
        "÷ the same for a bare Raylib loop in the same window making the draws the app's last frame made (recorded at the engine's drawing seam, " +
        $"replayed straight through Raylib); alternating blocks of 60 frames, {pairs} pairs, median of the pair ratios";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        if (context.NoCar is { } reason)
        {
            return [BenchRow.NotAvailable(Name, Target, reason)];
        }
        var lines = DriveRun.Lines(context, "frame-cost", TimeSpan.FromSeconds(120), "--count", pairs.ToString(CultureInfo.InvariantCulture));
        var designer = lines.Any(l => l == "screen designer-shown=true");
        var samples = lines.Where(l => l.StartsWith("frame-pair ", StringComparison.Ordinal))
            .Select(l => (App: ProbeLine.Double(l, "app-ns") / 1e6, Bare: ProbeLine.Double(l, "bare-ns") / 1e6, Draws: ProbeLine.Long(l, "draws"), Textures: ProbeLine.Long(l, "textures")))
            .ToList();
        if (samples.Count == 0)
        {
            return [BenchRow.NotAvailable(Name, Target, "the frame-cost run gave no pairs")];
        }
        var ratio = Stats.Median(samples.Select(s => s.App / s.Bare));
        var detail = $"app {BenchRow.Ms(Stats.Median(samples.Select(s => s.App)))} ÷ bare {BenchRow.Ms(Stats.Median(samples.Select(s => s.Bare)))} CPU per frame, " +
            $"{samples.Count} pairs, {samples[^1].Textures} sprite draws of {samples[^1].Draws} calls" + (designer ? "" : "; designer not on screen");
        return [BenchRow.AtMost(Name, ratio, LIMIT, detail)];
    }
}
