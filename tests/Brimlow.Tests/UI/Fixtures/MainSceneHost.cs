using Brimlow.Host;
using Core;
using Engine.Imaging;
using Engine.Input;
using Engine.Logging;
using Engine.Testing;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>The app's main scene, headless, with the packaged catalogue and every picture present; started up to its end.</summary>
internal sealed class MainSceneHost : IDisposable
{
    /// <param name="assets">The asset folder; the packaged one when null.</param>
    /// <param name="firstCars">Cars read before the scene starts, as the desktop host does; the rest streams in. All of them when null.</param>
    /// <param name="dataRoot">The folder of the user's folders, kept after the run; a temporary one when null.</param>
    /// <param name="width">The window's width in pixels; <paramref name="height"/> its height.</param>
    /// <param name="decoder">The decoder of pictures from outside the assets (the garage's thumbnails); none when null.</param>
    /// <param name="store">The asset store the app loads from; one where everything loads at once when null.</param>
    public MainSceneHost(string? assets = null, int? firstCars = null, string? dataRoot = null, int width = 540, int height = 1170, IImageDecoder? decoder = null, OpenAssetStore? store = null, Engine.Graphics.ICaptureCompositor? capture = null)
    {
        Store = store ?? new OpenAssetStore();
        try
        {
            Host = new TestHost((window, clock, platform) =>
            {
                App = AppHost.Build(window, platform, new AppHostOptions
                {
                    AssetsRoot = assets ?? PackagedAssets,
                    FirstCars = firstCars,
                    Assets = _ => Store,
                    Decoder = decoder,
                    Clock = clock,
                    CaptureCompositor = capture,
                });
                return App.Runtime;
            }, width, height, dataRoot);
            Start();
        }
        catch
        {
            // A test class whose constructor throws is never disposed: without this, the app's
            // singletons of the failed start would leak into every later test.
            Dispose();
            throw;
        }
    }

    private void Start()
    {
        Host.Step();
        Workflow = Host.Runtime.FindComponent<Workflow>()!;
        Host.StepUntilWorkersFinish(() => Workflow.State == WorkflowState.Done, TimeSpan.FromSeconds(60));
        Host.StepFrames(3);
    }

    /// <summary>The app's asset folder in the source tree.</summary>
    public static string PackagedAssets
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (!File.Exists(Path.Combine(root.FullName, "Brimlow.slnx")))
            {
                root = root.Parent!;
            }
            return Path.Combine(root.FullName, "assets");
        }
    }

    public TestHost Host { get; } = null!;

    /// <summary>The app as the composition root built it: its catalogue, its asset store.</summary>
    public AppHost App { get; private set; } = null!;

    public OpenAssetStore Store { get; }

    public LogCapture Log { get; } = Engine.Logging.Log.Capture();

    public Workflow Workflow { get; private set; } = null!;

    public T Controller<T>(string id = "") where T : class => Workflow.ControllerLocator.Get<T>(id)!;

    public T Service<T>() where T : class => Workflow.DIContainer.Get<T>()!;

    /// <summary>Presses <paramref name="key"/> for one frame, with the given modifier keys held, then lets two frames pass.</summary>
    public void Press(Key key, params Key[] held)
    {
        Host.Input(i =>
        {
            foreach (var modifier in held)
            {
                i.SetKeyDown(modifier, true);
            }
            i.PressKey(key);
        });
        Host.Step();
        Host.Input(i =>
        {
            i.ReleaseKey(key);
            foreach (var modifier in held)
            {
                i.SetKeyDown(modifier, false);
            }
        });
        Host.Step();
    }

    /// <summary>Types one character (as the backend reports "?" for Shift and the slash key).</summary>
    public void Type(char c)
    {
        Host.Input(i => i.TypeCharacter(c));
        Host.StepFrames(2);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host?.Dispose();
        App?.Dispose();
    }
}
