namespace Brimlow.Bench;

/// <summary>Runs one scenario in a child bench process that hosts the app, and gathers its result lines.</summary>
internal static class DriveRun
{
    private const string PREFIX = "bench: ";

    /// <summary>The scenario's "bench: " lines without the prefix; throws <see cref="ScenarioFailed"/> with the child's reason.</summary>
    public static List<string> Lines(BenchContext context, string scenario, TimeSpan limit, params string[] options) =>
        Lines(context, scenario, limit, null, options);

    /// <summary>The same with variables set in the child's environment.</summary>
    public static List<string> Lines(BenchContext context, string scenario, TimeSpan limit, IReadOnlyDictionary<string, string>? environment, params string[] options) =>
        LinesFrom(AppContext.BaseDirectory, context, scenario, limit, environment, options);

    /// <summary>The same with the bench (and the app's assets beside it) in <paramref name="folder"/>.</summary>
    public static List<string> LinesFrom(string folder, BenchContext context, string scenario, TimeSpan limit, IReadOnlyDictionary<string, string>? environment, params string[] options)
    {
        var program = Path.Combine(folder, "Brimlow.Bench");
        string[] arguments = ["--drive", scenario, "--data-dir", context.NewFolder(scenario), .. options];
        using var run = ChildRun.Start(program, arguments, environment);
        var lines = new List<string>();
        while (true)
        {
            var line = run.WaitForLine(PREFIX, limit);
            if (line == null)
            {
                throw new ScenarioFailed($"the {scenario} run ended without finishing ({Tail(run.Seen)})");
            }
            var text = line[PREFIX.Length..];
            if (text.StartsWith("error ", StringComparison.Ordinal))
            {
                throw new ScenarioFailed(text["error ".Length..]);
            }
            if (text == "done")
            {
                run.Finish(TimeSpan.FromSeconds(10));
                return lines;
            }
            if (!text.StartsWith("first-frame", StringComparison.Ordinal))
            {
                lines.Add(text);
            }
        }
    }

    private static string Tail(IReadOnlyList<string> seen)
    {
        var last = seen.Where(l => l.Contains("rror", StringComparison.Ordinal) || l.Contains("xception", StringComparison.Ordinal)).TakeLast(1).FirstOrDefault()
            ?? seen.LastOrDefault() ?? "no output";
        return last.Length > 160 ? last[..160] + "…" : last;
    }
}

/// <summary>A scenario that could not produce its figures, with the reason.</summary>
internal sealed class ScenarioFailed(string reason) : Exception(reason);
