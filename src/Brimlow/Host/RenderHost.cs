using System.Diagnostics;
using System.Globalization;
using Brimlow.Scenes;
using Brimlow.Scenes.Main;
using Catalogue;
using Core;
using Designs;
using Engine;
using Engine.Assets;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib;
using Services;

namespace Brimlow.Host;

/// <summary>
/// "brimlow render": runs the app's own scene in a hidden window (Raylib's desktop GL needs a
/// display; there is no windowless context), applies each design through the car selection service
/// and writes it through the image service's export, so a picture is exactly what the app saves.
/// User folders live in a temporary folder: a render reads and changes no preferences.
/// </summary>
internal static class RenderHost
{
    public const int EXIT_FAILED = 1;

    private static readonly TimeSpan LoadLimit = TimeSpan.FromSeconds(30);

    public static int Run(RenderOptions options)
    {
        var sink = new WarningLogSink();
        Log.AddSink(sink);
        var scratch = Path.Combine(Path.GetTempPath(), "brimlow-render-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (TargetProblem(options) is { } problem)
            {
                Console.Error.WriteLine($"brimlow: {problem}");
                return EXIT_FAILED;
            }
            return RunHidden(options, UserFolders.Under(scratch));
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"brimlow: {ex.Message}");
            return CommandLine.EXIT_USAGE;
        }
        catch (CatalogueException ex)
        {
            Console.Error.WriteLine($"brimlow: {ex.Message}");
            return EXIT_FAILED;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A file problem the checks before could not foresee: one line, not a stack trace.
            Console.Error.WriteLine($"brimlow: {ex.Message}");
            return EXIT_FAILED;
        }
        finally
        {
            Log.RemoveSink(sink);
            TryDelete(scratch);
        }
    }

    private static int RunHidden(RenderOptions options, UserFolders folders)
    {
        if (RaylibBackend.NoDisplayReason() is { } noDisplay)
        {
            Console.Error.WriteLine($"brimlow: render draws with the GPU through a hidden window and needs a display ({noDisplay}; Xvfb will do).");
            return EXIT_FAILED;
        }
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // BRIMLOW_CPU_COMPOSITE=0 draws the pictures through GL only: for comparing it with the software compositor.
        using var backend = RaylibBackend.Create(new RaylibWindowOptions
        {
            Hidden = true,
            TargetFrameRate = 0,
            ComposeTargetsOnCpu = Environment.GetEnvironmentVariable("BRIMLOW_CPU_COMPOSITE") != "0",
        });
        using var web = new HttpWebClient();
        var platform = DesktopPlatform.Create(folders, assets, backend.Display, web, clipboard: null, targetFrameRate: 0);
        var runtime = new EngineRuntime(backend.Window, new MonotonicClock(), platform, SceneCatalog.Create());
        var readableKeys = new HashSet<string>(StringComparer.Ordinal);
        using var assetStore = new AssetStore(runtime, assets, RaylibBackend.ImageDecoder, new AssetStoreOptions { KeepReadableWhen = readableKeys.Contains });
        runtime.SetSubsystem<IAssetStore>(assetStore);
        SceneCatalog.AddSystems(runtime, assets);
        SceneCatalog.PrepareScene(runtime, MainScene.NAME, assets, readableKeys);
        var catalog = runtime.RequireSubsystem<CarsCatalog>();
        var jobs = Jobs(options, catalog);
        runtime.LoadScene(MainScene.NAME);
        try
        {
            var (width, height) = options.Resolution();
            return Render(runtime, jobs, width, height);
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    // Checked before the window opens: a bad target fails at once, with or without a display.
    private static string? TargetProblem(RenderOptions options) =>
        options.AllCars ? RenderTargets.FolderProblem(Path.GetFullPath(options.OutDir!)) : RenderTargets.FileProblem(Path.GetFullPath(options.OutFile!));

    private static List<(DesignRecord Design, string Path)> Jobs(RenderOptions options, CarsCatalog catalog)
    {
        if (!options.AllCars)
        {
            return [(RenderDesign.Build(options, catalog), Path.GetFullPath(options.OutFile!))];
        }
        var folder = Path.GetFullPath(options.OutDir!);
        return [.. catalog.Cars.Select(car => (new DesignRecord(car.ID, []), Path.Combine(folder, car.ID + ".png")))];
    }

    private static int Render(EngineRuntime runtime, List<(DesignRecord Design, string Path)> jobs, int width, int height)
    {
        if (!StepUntil(runtime, () => Workflow.Instance?.State == WorkflowState.Done && BenchProbe.IsCarDrawn(runtime)))
        {
            Console.Error.WriteLine("brimlow: the app did not start up within 30 s");
            return EXIT_FAILED;
        }
        var container = Workflow.Instance!.DIContainer;
        var cars = container.Get<CarsService>()!;
        var images = container.Get<GenerateCarImageService>()!;
        var clock = Stopwatch.StartNew();
        foreach (var (design, path) in jobs)
        {
            var applied = DesignRestorer.Apply(cars, design);
            if (!applied.Applied || applied.Problems.Count > 0)
            {
                Console.Error.WriteLine($"brimlow: {string.Join(" ", applied.Problems)}");
                return CommandLine.EXIT_USAGE;
            }
            // A layer whose picture has not loaded would be missing from the picture: wait for all of them.
            if (!StepUntil(runtime, () => BenchProbe.IsCarDrawn(runtime)))
            {
                Console.Error.WriteLine($"brimlow: the pictures of '{design.CarId}' did not load within 30 s");
                return EXIT_FAILED;
            }
            if (RenderTargets.FileProblem(path) is { } problem)
            {
                Console.Error.WriteLine($"brimlow: {problem}");
                return EXIT_FAILED;
            }
            bool? written = null;
            // A write that fails logs its one line with the path and the reason; only a failure that
            // said nothing gets a line here.
            using var log = Log.Capture();
            // Asked inside a frame, as a click would: the capture runs at that frame's end.
            runtime.Post(() => images.GenerateToFile((width, height), path, (ok, _) => written = ok));
            if (!StepUntil(runtime, () => written != null) || written != true)
            {
                if (!log.Errors.Any())
                {
                    Console.Error.WriteLine($"brimlow: could not write {path}");
                }
                return EXIT_FAILED;
            }
            Console.Out.WriteLine($"wrote {path} ({width}x{height}, {design.CarId})");
        }
        var seconds = clock.Elapsed.TotalSeconds;
        if (jobs.Count > 1)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"rendered {jobs.Count} pictures in {seconds * 1000:0} ms ({jobs.Count / seconds:0.00} per second)"));
        }
        return 0;
    }

    private static bool StepUntil(EngineRuntime runtime, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > LoadLimit || runtime.Window.CloseRequested)
            {
                return false;
            }
            runtime.Step();
        }
        return true;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"brimlow: could not remove {folder}: {ex.Message}");
        }
    }
}
