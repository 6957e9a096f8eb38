/*
 * Field splits a line at spaces and returns the text after the first matching name, or null; Long
 * and Double parse that text and throw FormatException when the field is absent.
 */
using System.Globalization;

namespace Brimlow.Bench;

/// <summary>Reads "name=value" fields of the machine-readable lines the app and the bare window print.</summary>
internal static class ProbeLine
{
    public static string? Field(string line, string name)
    {
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The "=" belongs to the match: without it "after-100" would also match
            // "after-1000=…".
            if (part.StartsWith(name + "=", StringComparison.Ordinal))
            {
                return part[(name.Length + 1)..];
            }
        }
        return null;
    }

    public static long Long(string line, string name) =>
        long.Parse(Field(line, name) ?? throw new FormatException($"no '{name}=' in \"{line}\""), CultureInfo.InvariantCulture);

    public static double Double(string line, string name) =>
        double.Parse(Field(line, name) ?? throw new FormatException($"no '{name}=' in \"{line}\""), CultureInfo.InvariantCulture);
}
