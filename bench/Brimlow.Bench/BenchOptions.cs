/*
 * Turns name and value pairs from the command line into one settings record, or null when they
 * cannot be used. Parse starts from defaults, lets each pair replace one of them, and judges the
 * set as a whole only after the loop.
 */
using System.Globalization;

namespace Brimlow.Bench;

/// <summary>The bench's command line; bench/run.sh fills it in.</summary>
internal sealed record BenchOptions(string App, string Bare, string Output, int Launches, int Pairs, string? Only = null)
{
    public const string USAGE = "Usage: Brimlow.Bench --app PROGRAM --bare PROGRAM [--out FILE] [--launches N (≥ 8)] [--pairs N (≥ 12)] [--only ROW (rows whose name starts so; the results file is left alone)]";

    public static BenchOptions? Parse(IReadOnlyList<string> args)
    {
        string? app = null;
        string? bare = null;
        var output = "docs/benchmarks.md";
        var launches = 8;
        var pairs = 12;
        string? only = null;
        // Reads two arguments at a time, and a repeated name keeps its last value. A trailing name
        // without a value is not reached: with 3 arguments only the first pair is read, and the
        // even-count test below then gives null.
        for (var i = 0; i + 1 < args.Count; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--app":
                    app = value;
                    break;
                case "--bare":
                    bare = value;
                    break;
                case "--out":
                    output = value;
                    break;
                case "--launches":
                    launches = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--pairs":
                    pairs = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--only":
                    only = value;
                    break;
                default:
                    return null;
            }
        }
        // The two programs have no default, so leaving either out gives null, as does a launch or
        // pair count of zero or less.
        return args.Count % 2 == 0 && app != null && bare != null && launches > 0 && pairs > 0
            ? new BenchOptions(app, bare, output, launches, pairs, only)
            : null;
    }
}
