namespace Brimlow.Bench;

/// <summary>A group of table rows measured together.</summary>
internal interface IBenchRows
{
    /// <summary>The row named when the whole group fails.</summary>
    string Name { get; }

    string Target { get; }

    /// <summary>How the figures are formed and against what; listed under the table.</summary>
    string Reference { get; }

    IEnumerable<BenchRow> Measure(BenchContext context);
}
