/*
 * Compares the app on its packaged catalogue with the same app on grown ones and reports ratios of
 * medians. Measure prepares one app folder and one bench folder per size, times the app launches,
 * runs the catalogue scenario in the bench folders, and then builds the rows through Ratio.
 * Figures are collected in dictionaries keyed by car count, and the smallest count is the divisor
 * throughout. Measure is an iterator, so nothing starts until its result is enumerated, and the
 * first row appears only after all the runs.
 */
using System.Globalization;

namespace Brimlow.Bench;

/// <summary>
/// A large catalogue: the packaged cars copied (new ids, made here) to 1000 and 10 000 cars, each
/// figure a ratio to the same measure with the packaged catalogue, in the same invocation.
/// </summary>
internal sealed class CatalogueRows(int launches, int rounds) : IBenchRows
{
    public const double LIMIT = 1.25;
    /// <summary>
    /// Serves as dictionary key and divisor, and must equal the packaged catalogue's real car
    /// count: the check on "cars" in Measure throws when they differ.
    /// </summary>
    private const int SMALL = 6;
    /// <summary>
    /// The first entry is the one Ratio holds to LIMIT; later sizes are only reported, so the order
    /// matters.
    /// </summary>
    private static readonly int[] Sizes = [1000, 10_000];
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public string Name => "catalogue";

    public string Target => "≤ 1.25 at 1000 cars";

    public string Reference =>
        $"the packaged {SMALL} cars copied with new ids to 1000 and 10 000 (catalogue files written by the bench, pictures shared); " +
        "first frame: the app's process start → the frame with the first car fully drawn ('bench: first-car-drawn'), " +
        $"launches of the three catalogues alternated, {launches} each, ratio of the medians to the {SMALL}-car one's; " +
        "scrolling: process CPU per frame on the catalogue page, uncapped, every frame drawn straight (BRIMLOW_FRAME_REUSE=0, " +
        "so the small catalogue, which cannot scroll, draws as much), the car list moved 25 units a frame, blocks of 120 frames after the " +
        $"whole catalogue is read, median of the blocks, {rounds} alternated runs per catalogue, ratio of the medians; " +
        "memory: resident memory after paging through the whole list (four views a frame) to the end and back (full collection, median of ten readings), ratio of the medians of the runs";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        var appFolder = Path.GetDirectoryName(Path.GetFullPath(context.AppProgram))!;
        var launcher = Path.GetFileName(context.AppProgram);
        var apps = new Dictionary<int, string> { [SMALL] = context.AppProgram };
        var benches = new Dictionary<int, string> { [SMALL] = AppContext.BaseDirectory };
        foreach (var size in Sizes)
        {
            apps[size] = Path.Combine(GrownCatalogue.Folder(appFolder, Path.Combine(context.Scratch, "app"), size), launcher);
            benches[size] = GrownCatalogue.Folder(AppContext.BaseDirectory, Path.Combine(context.Scratch, "bench"), size);
        }
        var first = apps.Keys.ToDictionary(k => k, _ => new List<double>());
        for (var i = 0; i < launches; i++)
        {
            // Each pass launches every size once, so a slow drift of the machine's speed falls on
            // all sizes alike instead of on one.
            foreach (var (size, program) in apps)
            {
                // A launch that never prints its line adds no figure. The median then covers the
                // launches that did, and a size with none becomes an n/a row in Ratio.
                if (FirstCarDrawn(context, program) is { } ms)
                {
                    first[size].Add(ms);
                }
            }
        }
        var cpu = apps.Keys.ToDictionary(k => k, _ => new List<double>());
        var memory = apps.Keys.ToDictionary(k => k, _ => new List<double>());
        var items = apps.Keys.ToDictionary(k => k, _ => 0L);
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (size, folder) in benches)
            {
                var lines = DriveRun.LinesFrom(folder, context, "catalogue", TimeSpan.FromSeconds(600),
                    new Dictionary<string, string> { ["BRIMLOW_FRAME_REUSE"] = "0" }, "--count", "8");
                var blocks = lines.Where(l => l.StartsWith("scroll-block ", StringComparison.Ordinal)).ToList();
                var read = ProbeLine.Long(blocks[^1], "cars");
                // Proves that the child read the catalogue meant for this size before its figures
                // are filed under that size.
                if (read != size)
                {
                    throw new ScenarioFailed($"the run for {size} cars saw {read}");
                }
                // Nanoseconds to milliseconds, so 2,500,000 becomes 2.5. This is the median of the
                // blocks within one run; Ratio later takes the median across runs.
                cpu[size].Add(Stats.Median(blocks.Select(l => ProbeLine.Double(l, "cpu-ns") / 1e6)));
                // Overwritten each round, so the row shows the last round's count.
                items[size] = ProbeLine.Long(blocks[^1], "items");
                memory[size].Add(ProbeLine.Double(lines.Single(l => l.StartsWith("catalogue-memory ", StringComparison.Ordinal)), "resident"));
            }
        }
        foreach (var size in Sizes)
        {
            // The invariant format groups with commas, so 10000 becomes "10,000" and then "10
            // 000".
            var name = $"catalogue of {size.ToString("N0", CultureInfo.InvariantCulture).Replace(',', ' ')} cars";
            yield return Ratio($"{name}, first frame", first, size, BenchRow.Ms, $"first car drawn, medians of {launches} launches");
            yield return Ratio($"{name}, frame cost scrolling", cpu, size, BenchRow.Ms,
                $"CPU per frame, {rounds} runs; {items[size]} list items exist ({items[SMALL]} with {SMALL} cars)");
            yield return Ratio($"{name}, resident memory", memory, size, b => $"{b / 1024 / 1024:0} MiB", $"after paging through the list, {rounds} runs");
        }
    }

    /// <summary>
    /// Divides the grown catalogue's median by the small one's. Medians of 480 ms and 400 ms give
    /// 1.20, a pass at the limit of 1.25; for any size but the first the same ratio carries the
    /// verdict "info".
    /// </summary>
    private BenchRow Ratio(string row, Dictionary<int, List<double>> figures, int size, Func<double, string> format, string detail)
    {
        var target = size == Sizes[0] ? $"≤ {BenchRow.Format(LIMIT)}" : "report";
        if (figures[size].Count == 0 || figures[SMALL].Count == 0)
        {
            return BenchRow.NotAvailable(row, target, "no figures");
        }
        var big = Stats.Median(figures[size]);
        var small = Stats.Median(figures[SMALL]);
        var text = $"{format(big)} ÷ {format(small)} with {SMALL} cars; {detail}";
        return size == Sizes[0]
            ? BenchRow.AtMost(row, big / small, LIMIT, text)
            : new BenchRow(row, $"{BenchRow.Format(big / small)} ({text})", "info", "info");
    }

    /// <summary>
    /// Launches the app once and returns the time from process start to the clock value printed in
    /// its line, or null when the line does not come in time. Because the time is taken from the
    /// line itself, the wait in Finish does not add to it.
    /// </summary>
    private static double? FirstCarDrawn(BenchContext context, string program)
    {
        // A new data folder per launch keeps files saved by one launch from changing the next.
        var data = context.NewFolder("catalogue");
        using var run = ChildRun.Start(program, ["--data-dir", data], new Dictionary<string, string> { ["BRIMLOW_BENCH"] = "startup" });
        var line = run.WaitForLine("bench: first-car-drawn", Timeout);
        run.Finish(TimeSpan.FromSeconds(5));
        return line == null ? null : run.MillisecondsTo(line);
    }
}
