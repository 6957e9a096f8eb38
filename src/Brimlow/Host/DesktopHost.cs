using Brimlow.Scenes;
using Catalogue;
using Designs;
using Engine;
using Engine.Assets;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib;

namespace Brimlow.Host;

/// <summary>Starts the app in a desktop window and runs its frame loop until the window closes.</summary>
internal static class DesktopHost
{
    public const string LOG_FILE = "brimlow.log";

    /// <summary>Where in the data folder the fonts' glyph atlases are kept between runs.</summary>
    public const string GLYPH_ATLAS_FOLDER = "cache/glyph-atlases";

    /// <summary>The preference that keeps the window's place between runs.</summary>
    public const string WINDOW_PLACEMENT_KEY = "Brimlow.Window";

    /// <summary>Runs the app's scenes, with <paramref name="addScenes"/> adding more (the samples add their demos).</summary>
    /// <param name="extensions">Code from outside the app to run inside it: the bench's driver.</param>
    public static int Run(CommandLineOptions options, Action<SceneRegistry>? addScenes = null, IReadOnlyList<IAppExtension>? extensions = null)
    {
        var sceneName = options.Scene ?? SceneCatalog.DEFAULT_SCENE;
        var names = AppHost.SceneNames(addScenes).ToList();
        if (!names.Contains(sceneName))
        {
            Console.Error.WriteLine($"brimlow: unknown scene {Printable.Quote(sceneName)} (known: {string.Join(", ", names)})");
            return CommandLine.EXIT_USAGE;
        }
        var folders = UserFolderLocator.Locate(options.DataDir);
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(Path.Combine(folders.State, LOG_FILE));
            Log.AddSink(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {folders.State}: {ex.Message}");
        }
        using var crashes = CrashReporter.Install(folders.State);
        StaleTemporaryFiles.Sweep(folders, DateTime.UtcNow);
        try
        {
            return RunWindow(options, addScenes, extensions ?? [], sceneName, folders);
        }
        catch (CatalogueException ex)
        {
            // Without a car there is nothing to design: one message, no stack trace.
            Log.Error(ex.Message);
            return 1;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{AppInfo.NAME} stopped on an error");
            crashes.Write(ex, "stopped on an error");
            return 1;
        }
        finally
        {
            Log.RemoveSink(console);
            if (file != null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    private static int RunWindow(CommandLineOptions options, Action<SceneRegistry>? addScenes, IReadOnlyList<IAppExtension> extensions, string sceneName, UserFolders folders)
    {
        if (RaylibBackend.NoDisplayReason() is { } noDisplay)
        {
            Log.Error($"No display to open the window on: {noDisplay}.");
            return 1;
        }
        // A screenshot that cannot be written is said before the run, not after it.
        if (options.ScreenshotPath is { } shot && RenderTargets.FileProblem(Path.GetFullPath(shot)) is { } problem)
        {
            Log.Error($"Could not write the screenshot: {problem}");
            return 1;
        }
        Log.Info($"{AppInfo.NAME} {AppInfo.Version} starting scene '{sceneName}'; user folders under {folders.Config}, {folders.Data}, {folders.State}, {folders.Pictures}");
        var readingPreferences = Task.Run(() => JsonPreferencesStore.InConfigFolder(folders));
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // Reading the catalogue needs no window: it runs on a worker while the window opens.
        var preparing = SceneCatalog.StartPreparing(sceneName, assets);
        // So is the last run's work with the snapshot of its preview, which the first frame shows
        // (decoded by Raylib: its log goes to ours first).
        RaylibLog.Install(options.Verbose);
        var lastWork = options.OpenPath == null && sceneName == SceneCatalog.DEFAULT_SCENE
            ? LastWork.StartReading(DesignSessionFile.PathIn(folders), RaylibBackend.ImageDecoder)
            : Task.FromResult(LastWork.None);
        // The window opens where it was left: the preferences are read before it, on a worker while
        // the lines above start theirs.
        var preferences = readingPreferences.GetAwaiter().GetResult();
        var remembered = WindowPlacement.Parse(preferences.GetString(WINDOW_PLACEMENT_KEY));
        using var backend = RaylibBackend.Create(new RaylibWindowOptions
        {
            Width = options.WindowSize?.Width ?? new RaylibWindowOptions().Width,
            Height = options.WindowSize?.Height ?? new RaylibWindowOptions().Height,
            ExactSize = options.WindowSize != null,
            Remembered = remembered,
            IconPath = Path.Combine(assets, "icon.png"),
            KeepLastFrame = options.ScreenshotPath != null,
            GlyphAtlasFolder = Path.Combine(folders.Data, GLYPH_ATLAS_FOLDER),
            Verbose = options.Verbose,
            // BRIMLOW_FRAME_REUSE=0 draws every frame straight: for measuring the drawing path itself.
            ReuseUnchangedFrames = Environment.GetEnvironmentVariable("BRIMLOW_FRAME_REUSE") != "0",
        });
        ReportWindowSize(options, backend.Window);
        using var web = new HttpWebClient();
        var platform = DesktopPlatform.Create(folders, assets, backend.Display, web, backend.Clipboard, targetFrameRate: 60, preferences);
        var last = lastWork.GetAwaiter().GetResult();
        var systems = new List<EngineSystem> { new CursorFollower(backend.SetCursor) };
        if (BenchProbe.FromEnvironment() is { } probe)
        {
            systems.Add(probe);
        }
        if (PressTargetLog.FromEnvironment(folders.Data) is { } pressTargets)
        {
            systems.Add(pressTargets);
        }
        using var app = AppHost.Build(backend.Window, platform, new AppHostOptions
        {
            AssetsRoot = assets,
            Scene = sceneName,
            AddScenes = addScenes,
            Preparing = preparing,
            LoadFirstDesignEarly = true,
            Resumed = last.Session?.Design,
            ResumeSnapshot = last.Snapshot,
            OpenPath = options.OpenPath,
            Systems = systems,
            Extensions = extensions,
            CaptureCompositor = AppHostOptions.CaptureCompositorFromEnvironment(),
        });
        var runtime = app.Runtime;
        var startup = app.Startup;

        using var quitSignals = QuitSignals.Listen(runtime);
        var frames = new FrameLoop(runtime, options.Frames).Run();
        startup?.End();
        var status = 0;
        if (options.ScreenshotPath is { } screenshot)
        {
            status = WriteScreenshot(backend.Window, screenshot);
        }
        preferences.SetString(WINDOW_PLACEMENT_KEY, backend.Placement.Format());
        QuitSequence.Finish(runtime, QuitSequence.WriteLimit);
        Log.Info($"{AppInfo.NAME} stopped after {frames} frames");
        return status;
    }

    // A size asked for and not given is said once, with the size the window has instead.
    private static void ReportWindowSize(CommandLineOptions options, IWindowBackend window)
    {
        if (options.WindowSizeRefused is { } refused)
        {
            Log.Warning(refused);
        }
        if (options.WindowSize is not { } asked || (asked.Width == window.Width && asked.Height == window.Height))
        {
            return;
        }
        var why = asked.Width < window.Width || asked.Height < window.Height ? "is below the smallest window" : "does not fit the monitor";
        Log.Warning($"--window {asked.Width}x{asked.Height} {why}; opened at {window.Width}x{window.Height}");
    }

    private static int WriteScreenshot(IWindowBackend window, string path)
    {
        try
        {
            var picture = window.Graphics.ReadWindowPixels();
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.Write(full, file => PngEncoder.Write(picture, file));
            Log.Info($"Screenshot {picture.Width}x{picture.Height} written to {full}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Could not write the screenshot {path}: {ex.Message}");
            return 1;
        }
    }
}
