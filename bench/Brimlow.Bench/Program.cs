using System.Globalization;

namespace Brimlow.Bench;

/// <summary>Runs every row, prints the table and writes it with the machine line to the results file.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length >= 2 && args[0] == Driver.DriveMode.FLAG)
        {
            return Driver.DriveMode.Run(args);
        }
        var options = BenchOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(BenchOptions.USAGE);
            return 2;
        }
        var scratch = Path.Combine(Path.GetTempPath(), $"brimlow-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(scratch);
        try
        {
            var context = new BenchContext(options.App, options.Bare, scratch);
            var rows = new List<BenchRow>();
            var selected = RowCatalog.Selected(options);
            if (!selected.Any(r => r is StartupRows))
            {
                // Without the start-up row nobody checked for a drawn car: the rows' own drivers wait for one and say so.
                context.NoCar = null;
            }
            foreach (var row in selected)
            {
                Console.Error.WriteLine($"bench: measuring {row.Name} …");
                List<BenchRow> measured;
                try
                {
                    measured = row.Measure(context).ToList();
                }
                catch (Exception ex)
                {
                    // A row that breaks reports why and leaves the others to run.
                    measured = [BenchRow.NotAvailable(row.Name, row.Target, $"{ex.GetType().Name}: {ex.Message}")];
                }
                rows.AddRange(measured);
                foreach (var r in measured)
                {
                    Console.Error.WriteLine($"bench:   {r.Row}: {r.Measured}");
                }
            }
            var machine = MachineInfo.Describe(context.GlRenderer);
            var table = ResultTable.Render(rows);
            Console.Out.WriteLine($"Machine: {machine}");
            Console.Out.WriteLine();
            Console.Out.Write(table);
            if (options.Only != null)
            {
                // A partial run must not replace the document of a whole one.
                return 0;
            }
            var output = Path.GetFullPath(options.Output);
            Directory.CreateDirectory(Path.GetDirectoryName(output)!);
            File.WriteAllText(output, ResultTable.Document(rows, machine, RowCatalog.References(options)));
            Console.Out.WriteLine();
            Console.Out.WriteLine($"Written to {output}");
            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
