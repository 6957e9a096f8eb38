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

    public static string Document(IReadOnlyList<BenchRow> rows, string machine, IEnumerable<string> notes)
    {
        var text = new StringBuilder();
        text.AppendLine("# Benchmarks");
        text.AppendLine();
        text.AppendLine("Written by `./bench/run.sh`. Every figure is a ratio against a reference measured in the same run.");
        text.AppendLine();
        text.AppendLine($"Machine: {machine}");
        text.AppendLine();
        text.Append(Render(rows));
        text.AppendLine();
        text.AppendLine("References:");
        text.AppendLine();
        foreach (var note in notes)
        {
            text.AppendLine($"- {note}");
        }
        return text.ToString();
    }

    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace('\n', ' ');
}
