/*
 * Starts the app's render command several times as a child process, each time into a new folder,
 * and turns the report line it prints into a rate. Measure holds the whole flow: start, wait for
 * the line, let the process end, check the files on disk against the reported count, then take
 * medians over the runs. A run that fails any of these checks ends the measurement with a single
 * n/a row, so a printed figure means that every run passed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Brimlow.Bench;

/// <summary>
/// Batch rendering: "Brimlow render --all-cars --size 1024" over the whole catalogue; pictures per
/// second from the first capture to the last file written (the command's own "rendered N pictures in
/// T ms" line), and the whole process, start-up included.
/// </summary>
internal sealed partial class BatchRenderRows(int runs) : IBenchRows
{
    private const string ROW = "batch render, catalogue at 1024²";
    private const string TARGET = "report";
    private const string LINE = "rendered ";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public string Name => ROW;

    public string Target => TARGET;

    public string Reference =>
        $"'Brimlow render --all-cars --size 1024 --out-dir DIR' (every car's default design through the app's own export in a hidden window), " +
        $"pictures ÷ the time from the first design applied to the last file written as the command reports it, median of {runs} runs; " +
        "the whole process (start-up, catalogue, GL context) given beside it";

    public IEnumerable<BenchRow> Measure(BenchContext context)
    {
        var rates = new List<double>();
        var walls = new List<double>();
        var pictures = 0;
        for (var i = 0; i < runs; i++)
        {
            var folder = context.NewFolder($"batch-{i}");
            var clock = Stopwatch.StartNew();
            using var run = ChildRun.Start(context.AppProgram, ["render", "--all-cars", "--size", "1024", "--out-dir", folder]);
            var line = run.WaitForLine(LINE, Timeout);
            run.Finish(TimeSpan.FromSeconds(20));
            // Read after Finish, so it covers the process from before its start to its exit, not
            // just up to the report line.
            var wall = clock.Elapsed.TotalMilliseconds;
            if (line == null || RenderedLine().Match(line) is not { Success: true } match)
            {
                // Seen holds the lines taken while waiting, so the last message with the app's own
                // prefix serves as the reason in the row.
                var last = run.Seen.LastOrDefault(l => l.StartsWith("brimlow:", StringComparison.Ordinal)) ?? "no 'rendered' line";
                return [BenchRow.NotAvailable(ROW, TARGET, last)];
            }
            pictures = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            var written = Directory.GetFiles(folder, "*.png").Length;
            // The reported count is checked against the files actually written, so a picture that
            // was counted but not saved cannot raise the rate.
            if (written != pictures)
            {
                return [BenchRow.NotAvailable(ROW, TARGET, $"{written} files for {pictures} pictures reported")];
            }
            // Group 2 is in milliseconds: 6 pictures in 1500 ms give 6 / 1.5 = 4 pictures/s.
            rates.Add(pictures / (double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) / 1000.0));
            walls.Add(wall);
        }
        var rate = Stats.Median(rates);
        var whole = Stats.Median(walls);
        return
        [
            new BenchRow(ROW, $"{BenchRow.Format(rate)} pictures/s ({pictures} cars; whole process {BenchRow.Ms(whole)} = {BenchRow.Format(pictures / (whole / 1000.0))} pictures/s with start-up)",
                TARGET, "info"),
        ];
    }

    [GeneratedRegex(@"^rendered (\d+) pictures in (\d+) ms")]
    private static partial Regex RenderedLine();
}
