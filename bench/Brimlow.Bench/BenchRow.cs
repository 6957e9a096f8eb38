using System.Globalization;

namespace Brimlow.Bench;

/// <summary>One line of the result table.</summary>
internal sealed record BenchRow(string Row, string Measured, string Target, string Verdict)
{
    /// <summary>A row whose subject could not be measured in this run; never a figure.</summary>
    public static BenchRow NotAvailable(string row, string target, string reason) =>
        new(row, $"n/a ({reason})", target, "n/a");

    /// <summary>A ratio checked against an upper bound.</summary>
    public static BenchRow AtMost(string row, double ratio, double limit, string detail) =>
        new(row, $"{Format(ratio)} ({detail})", $"≤ {Format(limit)}", ratio <= limit ? "pass" : "MISS");

    /// <summary>A ratio checked against a lower bound.</summary>
    public static BenchRow AtLeast(string row, double ratio, double limit, string detail) =>
        new(row, $"{Format(ratio)} ({detail})", $"≥ {Format(limit)}", ratio >= limit ? "pass" : "MISS");

    public static string Format(double value) =>
        value.ToString(value >= 100 ? "0" : value >= 10 ? "0.0" : "0.00", CultureInfo.InvariantCulture);

    public static string Ms(double milliseconds) =>
        milliseconds.ToString(milliseconds >= 100 ? "0" : "0.0", CultureInfo.InvariantCulture) + " ms";
}
