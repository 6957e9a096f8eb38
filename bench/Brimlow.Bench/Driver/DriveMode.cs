using System.Collections;
using System.Globalization;
using Brimlow.Host;
using Engine;

namespace Brimlow.Bench.Driver;

/// <summary>
/// The bench's child mode: "--drive SCENARIO --data-dir DIR [--size WxH] [--count N] [--window WxH]" runs the app
/// in this process (the real desktop host builds the window, the assets and the scene) with a
/// scenario driving it as an app extension, and prints the scenario's "bench: …" lines.
/// </summary>
internal static class DriveMode
{
    public const string FLAG = "--drive";

    public static int Run(IReadOnlyList<string> args)
    {
        var scenario = args[1];
        string? dataDir = null;
        var (width, height) = (1024, 1024);
        var count = 12;
        // The bare window's size unless a scenario asks for another, so the figures compare like with like.
        var window = "480x1040";
        for (var i = 2; i + 1 < args.Count; i += 2)
        {
            switch (args[i])
            {
                case "--data-dir":
                    dataDir = args[i + 1];
                    break;
                case "--size":
                    var parts = args[i + 1].Split('x');
                    (width, height) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
                    break;
                case "--window":
                    window = args[i + 1];
                    break;
                case "--count":
                    count = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        Func<BenchDriver, IEnumerator> run = scenario switch
        {
            "frame-cost" => d => FrameCostScenario.Run(d, count, anyScreen: false),
            "frame-cost-any-screen" => d => FrameCostScenario.Run(d, count, anyScreen: true),
            "tap" => TapScenario.Run,
            "idle" => d => IdleScenario.Run(d, count),
            "memory" => MemoryScenario.Run,
            "catalogue" => d => CatalogueScenario.Run(d, count),
            "garage" => d => GarageScenario.Run(d, count, cold: false),
            "garage-cold" => d => GarageScenario.Run(d, count, cold: true),
            "export" => d => ExportScenario.Run(d, width, height, count),
            "layers" => d => LayersScenario.Run(d, width),
            "look" => d => LookScenario.Run(d, Path.Combine(dataDir ?? ".", "look.png")),
            _ => throw new ArgumentException($"unknown scenario {scenario}"),
        };
        var driver = new BenchDriver(run);
        string[] appArgs = [.. dataDir != null ? ["--data-dir", dataDir] : Array.Empty<string>(), "--window", window];
        // As the app's own entry point does, before the GL driver starts its threads.
        GlibcHeap.KeepLargeBlocksApart();
        // The app's own desktop start, with the driver handed in as an extension.
        return DesktopHost.Run(CommandLine.Parse(appArgs), extensions: [driver]);
    }
}
