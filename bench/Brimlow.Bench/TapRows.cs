/*
 * Has the app driven through its taps and sorts the printed lines by their kind field into one row
 * per kind. Measure fetches the lines once; Row filters one kind, takes the worst and median frame
 * counts, and bases the verdict on the worst. Without a car, two not-available rows come back and
 * nothing is driven.
 */
namespace Brimlow.Bench;

/// <summary>Tap → redraw: frames from a part choice to the first frame drawing its picture.</summary>
internal sealed class TapRows : IBenchRows
{
    public string Name => "tap → redraw";

    public string Target => "(a) ≤ 1 frame, (b) ≤ 3 frames";

    public string Reference =>
        "frames counted by the engine's own frame counter, from the frame in which a part tap is handled " +
        "to the first frame drawing the part's picture with every sprite loaded, both included; taps as a user makes them: the designer's tab, " +
        "the layer's row, a quarter of a second looking at its parts page, then the designer's part tap; " +
        "(b) every layer of the first car with a part whose pictures no earlier choice asked for, (a) back to the layer's first part and again to the new one; worst case reported; " +
        "beside them, for information, (b) with no parts page open: the choice handed straight to the car selection service, on other never-loaded parts";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        if (context.NoCar is { } reason)
        {
            return [BenchRow.NotAvailable("tap → redraw (a) seen before", "≤ 1 frame", reason), BenchRow.NotAvailable("tap → redraw (b) never loaded", "≤ 3 frames", reason)];
        }
        var lines = DriveRun.Lines(context, "tap", TimeSpan.FromSeconds(120)).Where(l => l.StartsWith("tap ", StringComparison.Ordinal)).ToList();
        // The limit of 3 only fills fields that the with expression below overwrites, so this row
        // informs and cannot miss.
        var cold = Row(lines, "cold", "tap → redraw (b) never loaded, no parts page open", 3);
        return [Row(lines, "seen", "tap → redraw (a) seen before", 1), Row(lines, "new", "tap → redraw (b) never loaded", 3), cold with { Target = "info", Verdict = "info" }];
    }

    private static BenchRow Row(List<string> lines, string kind, string name, int limit)
    {
        var target = $"≤ {limit} frame{(limit == 1 ? "" : "s")}";
        var mine = lines.Where(l => ProbeLine.Field(l, "kind") == kind).ToList();
        if (mine.Count == 0)
        {
            return BenchRow.NotAvailable(name, target, "the first car has no layer with a second part of its own picture");
        }
        // Timeouts are split off first, since ProbeLine.Long would throw on the word "timeout".
        var timeouts = mine.Count(l => ProbeLine.Field(l, "frames") == "timeout");
        var frames = mine.Where(l => ProbeLine.Field(l, "frames") != "timeout").Select(l => (double)ProbeLine.Long(l, "frames")).ToList();
        // Max and Median both throw on an empty list, so a kind whose taps all timed out is
        // settled here.
        if (frames.Count == 0)
        {
            return new BenchRow(name, $"never drawn within 10 s ({timeouts} taps)", target, "MISS");
        }
        var worst = frames.Max();
        var measured = $"{worst:0} frame{(worst == 1 ? "" : "s")} worst, median {Stats.Median(frames):0.#}, {mine.Count} taps" + (timeouts > 0 ? $", {timeouts} never drawn" : "");
        // One timeout fails the row whatever the worst count: with limit 3, frames of 2, 3 and a
        // timeout read "3 frames worst, median 2.5, 3 taps, 1 never drawn" and miss.
        return new BenchRow(name, measured, target, worst <= limit && timeouts == 0 ? "pass" : "MISS");
    }
}
