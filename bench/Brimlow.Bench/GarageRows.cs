/*
 * Times the opening of the saved designs page with a large and a small number of designs and
 * reports the ratio of the medians. Measure asks Row for two scenarios: one judged against the
 * limit, one shown for information where the folder is read at the tap. Row alternates the two
 * counts round by round, one app run each, and checks that the app listed the number asked for.
 */
using UI;

namespace Brimlow.Bench;

/// <summary>
/// Opening "My designs" with 1000 saved designs against opening it with 10, in the same invocation:
/// the list is virtual, so the page should come up nearly as fast.
/// </summary>
internal sealed class GarageRows(int rounds) : IBenchRows
{
    public const double LIMIT = 1.5;
    private const int SMALL = 10;
    private const int LARGE = 1000;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    public string Name => "garage";

    public string Target => $"≤ {BenchRow.Format(LIMIT)} at {LARGE} designs";

    public string Reference =>
        $"{LARGE} and {SMALL} saved designs (320 × 320 pictures carrying a design) in a fresh data folder; " +
        "the time from the tap on the garage tab to the end of the first frame that draws the page complete (the folder listed, every tile in view with its picture), " +
        $"{rounds} alternated runs of each, ratio of the medians; the designs are in the folder from the start (kept from an earlier run: the app reads the list " +
        $"ahead, {GarageController.FIRST_LIST_DELAY:0} s after start-up, on a worker), or for the \"cold\" row written after that, so the tap waits for the whole folder to be read";

    /// <summary>
    /// Rows are produced lazily: the cold scenario starts only when the caller asks for the second
    /// row, so a failure there comes after the first has been handed over.
    /// </summary>
    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        yield return Row(context, "garage", $"garage, {LARGE} designs", judged: true);
        yield return Row(context, "garage-cold", $"garage, {LARGE} designs, read at the tap", judged: false);
    }

    private BenchRow Row(BenchContext context, string scenario, string name, bool judged)
    {
        var times = new Dictionary<int, List<double>> { [SMALL] = [], [LARGE] = [] };
        var tiles = new Dictionary<int, long>();
        for (var round = 0; round < rounds; round++)
        {
            // Small and large runs take turns within each round, so a machine that slows down over
            // time affects both medians alike.
            foreach (var count in times.Keys)
            {
                // Exactly one result line is expected; none or several makes Single throw.
                var line = DriveRun.Lines(context, scenario, Timeout, "--count", count.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    .Single(l => l.StartsWith("garage-open ", StringComparison.Ordinal));
                // A page with the wrong number of designs would make the ratio meaningless, so the
                // run is abandoned.
                if (ProbeLine.Long(line, "designs") != count)
                {
                    throw new ScenarioFailed($"the run with {count} designs listed {ProbeLine.Long(line, "designs")}");
                }
                times[count].Add(ProbeLine.Double(line, "ms"));
                // Overwritten in each round, so the detail shows the tile count of the last one.
                tiles[count] = ProbeLine.Long(line, "tiles");
            }
        }
        var large = Stats.Median(times[LARGE]);
        var small = Stats.Median(times[SMALL]);
        var detail = $"{BenchRow.Ms(large)} ÷ {BenchRow.Ms(small)} with {SMALL}, tap to page drawn complete, medians of {rounds} runs; {tiles[LARGE]} tiles exist ({tiles[SMALL]} with {SMALL})";
        // With 90 ms against 75 ms the ratio is 1.2, which is within the 1.5 limit; the unjudged
        // row prints the same ratio with no verdict.
        return judged
            ? BenchRow.AtMost(name, large / small, LIMIT, detail)
            : new BenchRow(name, $"{BenchRow.Format(large / small)} ({detail})", "report", "info");
    }
}
