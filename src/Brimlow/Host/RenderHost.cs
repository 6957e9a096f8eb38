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
            // The arguments are checked before anything needs a display: a wrong car, part or target
            // gets its own message wherever the command runs. The catalogue is read as files for that.
            var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
            var prepared = ScenePreparation.Read(assets, assets: null);
            var jobs = Jobs(options, prepared.Catalog);
            if (TargetProblem(options) is { } problem)
            {
                Console.Error.WriteLine($"brimlow: {problem}");
                return EXIT_FAILED;
            }
            if (RaylibBackend.NoDisplayReason() is { } noDisplay)
            {
                Console.Error.WriteLine($"brimlow: render draws with the GPU through a hidden window and needs a display ({noDisplay}; Xvfb will do).");
                return EXIT_FAILED;
            }
            return RunHidden(options, UserFolders.Under(scratch), assets, prepared, jobs);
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

    private static int RunHidden(RenderOptions options, UserFolders folders, string assets, ScenePreparation prepared, List<(DesignRecord Design, string Path)> jobs)
    {
        using var backend = RaylibBackend.Create(new RaylibWindowOptions { Hidden = true, TargetFrameRate = 0 });
        using var web = new HttpWebClient();
        var platform = DesktopPlatform.Create(folders, assets, backend.Display, web, clipboard: null, targetFrameRate: 0);
        using var app = AppHost.Build(backend.Window, platform, new AppHostOptions
        {
            AssetsRoot = assets,
            Preparing = Task.FromResult<ScenePreparation?>(prepared),
            CaptureCompositor = AppHostOptions.CaptureCompositorFromEnvironment(),
        });
        var runtime = app.Runtime;
        try
        {
            var (width, height) = options.Resolution(runtime.Platform.Display);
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
        var readiness = new RenderReadiness(runtime, LoadLimit);
        // Only the start-up: what the first design's pictures come to is the design's wait below.
        if (readiness.StepUntil(() => Workflow.Instance?.State == WorkflowState.Done, "the app", "did not start up") is { } notStarted)
        {
            Console.Error.WriteLine($"brimlow: {notStarted}");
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
            if (readiness.Wait($"the pictures of '{design.CarId}'", "did not load") is { } notLoaded)
            {
                Console.Error.WriteLine($"brimlow: {notLoaded}");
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
            if (readiness.StepUntil(() => written != null, path, "was not written") != null || written != true)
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
