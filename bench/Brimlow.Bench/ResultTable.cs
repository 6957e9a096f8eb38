/*
 * Builds the bench's Markdown as strings, leaving printing and saving to the caller. Render makes
 * the table alone, and Document puts that same table between the machine line and the reference
 * notes, so the console and the saved document show the same rows. Cell escapes each value on its
 * way into the table.
 */
using System.Text;

namespace Brimlow.Bench;

/// <summary>The one table the bench prints and writes.</summary>
internal static class ResultTable
{
    public static string Render(IReadOnlyList<BenchRow> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| Row | Measured | Target | Verdict |");
        text.AppendLine("|---|---|---|---|");
        foreach (var row in rows)
        {
            text.AppendLine($"| {Cell(row.Row)} | {Cell(row.Measured)} | {Cell(row.Target)} | {Cell(row.Verdict)} |");
        }
        return text.ToString();
    }

    private const string LONG_RUNS =
        "Long runs: `bench/soak.sh [actions] [kills] [fuzz-scale]` (defaults 10000, 200, 25; 0 skips a part) runs the soak " +
        "(the real app under random input), the SIGKILL test and the parser fuzzing far longer than the test suite does; " +
        "the soak's report lands in bench/soak-report.txt and the last figures are in docs/reliability.md.";

    public static string Document(IReadOnlyList<BenchRow> rows, string machine, IEnumerable<string> notes)
    {
        var text = new StringBuilder();
        text.AppendLine("# Benchmarks");
        text.AppendLine();
        text.AppendLine("Written by `./bench/run.sh`. Every figure is a ratio against a reference measured in the same run.");
        text.AppendLine();
        text.AppendLine($"Machine: {machine}");
        text.AppendLine();
        // Render's text already ends in a line break, so the empty line after it closes the table;
        // without that, "References:" would read as another row.
        text.Append(Render(rows));
        text.AppendLine();
        text.AppendLine("References:");
        text.AppendLine();
        foreach (var note in notes)
        {
            text.AppendLine($"- {note}");
        }
        text.AppendLine();
        text.AppendLine(LONG_RUNS);
        return text.ToString();
    }

    /// <summary>
    /// A raw pipe would open a new column and a newline would end the row: "a|b" becomes "a\|b".
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace('\n', ' ');
}
