namespace Brimlow.Bench;

/// <summary>The rows of the table, in the order they are printed.</summary>
internal static class RowCatalog
{
    /// <summary>The rows to measure: all of them, or those <c>--only</c> names.</summary>
    public static IReadOnlyList<IBenchRows> Selected(BenchOptions options) =>
        options.Only == null ? All(options) : [.. All(options).Where(r => r.Name.StartsWith(options.Only, StringComparison.OrdinalIgnoreCase))];

    public static IReadOnlyList<IBenchRows> All(BenchOptions options) =>
    [
        new StartupRows(Math.Max(8, options.Launches)),
        new FrameCostRows(Math.Max(12, options.Pairs)),
        new TapRows(),
        new ExportRows(9),
        new BatchRenderRows(3),
        new MemoryRows(),
        new CatalogueRows(Math.Max(8, options.Launches), 3),
        new GarageRows(Math.Max(5, options.Pairs / 2)),
        new IdleRows(3),
    ];

    public static IEnumerable<string> References(BenchOptions options) => All(options).Select(r => $"{r.Name}: {r.Reference}");
}
