using System.Diagnostics;
using Catalogue;
using Engine;
using SpriteReferences;
using UI;

namespace Brimlow.Host;

/// <summary>
/// Cooperates with the benchmark harness (bench/) and does nothing otherwise. With BRIMLOW_BENCH set
/// it prints machine-readable "bench: … mono=…" lines (the monotonic clock in Stopwatch ticks) so the
/// harness can time the real app process: "first-frame" once a frame was presented, and with
/// BRIMLOW_BENCH=startup "first-car-drawn" once a frame showing the first car with every layer's
/// sprite loaded was presented, then the app quits. A harness that runs the app inside its own
/// process hands over an engine system of its own under <see cref="DRIVER_KEY"/> in the app context,
/// and may wrap the window under <see cref="WINDOW_KEY"/>.
/// </summary>
internal sealed class BenchProbe : EngineSystem
{
    public const string ENVIRONMENT_VARIABLE = "BRIMLOW_BENCH";
    public const string DRIVER_KEY = "Brimlow.Bench.Driver";
    public const string WINDOW_KEY = "Brimlow.Bench.Window";

    // Start-up gives up after this long without a drawn car, so the harness never waits for nothing.
    private static readonly TimeSpan StartupLimit = TimeSpan.FromSeconds(20);

    private readonly bool _startup;
    private readonly long _started = Stopwatch.GetTimestamp();
    private long _frames;
    private bool _firstFramePrinted;
    private bool _carDrawn;

    private BenchProbe(bool startup) => _startup = startup;

    /// <summary>Adds the probe, and a harness's own driver, to <paramref name="runtime"/> when the harness asked for them.</summary>
    public static void AddIfRequested(EngineRuntime runtime)
    {
        var mode = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(mode))
        {
            runtime.AddSystem(new BenchProbe(mode.Trim() == "startup"));
        }
        if (AppContext.GetData(DRIVER_KEY) is EngineSystem driver)
        {
            runtime.AddSystem(driver);
        }
    }

    /// <summary>The window the engine draws into: the host's, or the harness's wrapper around it (to see the draw calls).</summary>
    public static IWindowBackend Window(IWindowBackend window) =>
        AppContext.GetData(WINDOW_KEY) is Func<IWindowBackend, IWindowBackend> wrap ? wrap(window) : window;

    /// <summary>Whether the shown preview has every layer of its car set up with the pictures it asked for loaded.</summary>
    public static bool IsCarDrawn(EngineRuntime runtime)
    {
        var controller = runtime.FindComponent<CarPreviewController>(includeInactive: true);
        var car = controller?.Car.Value;
        var parts = controller?.SelectedLayerPartIndexes.Value;
        if (car == null || parts == null || ShownPreview(runtime) is not { } view || view.Layers.Count < car.Layers.Count || view.KeepsPreviousCar)
        {
            return false;
        }
        for (var i = 0; i < car.Layers.Count; i++)
        {
            if (!LayerShows(view, car.Layers[i], i, parts[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether layer <paramref name="layerIndex"/> of the shown preview shows the pictures of part <paramref name="partIndex"/>.</summary>
    public static bool LayerShows(EngineRuntime runtime, Layer layer, int layerIndex, int partIndex) =>
        ShownPreview(runtime) is { } view && layerIndex < view.Layers.Count && LayerShows(view, layer, layerIndex, partIndex);

    // Start-up is timed to the frame that shows the car: until then frames must not wait for input.
    public override bool KeepsFramesRunning => _startup || !_firstFramePrinted;

    public override void BeforeUpdate(EngineRuntime runtime)
    {
        // Runs at the start of a frame, so the previous frame has been presented.
        if (_frames > 0 && !_firstFramePrinted)
        {
            _firstFramePrinted = true;
            Print("first-frame");
        }
        if (!_startup)
        {
            return;
        }
        if (_carDrawn)
        {
            Print($"first-car-drawn frame={_frames}");
            runtime.Quit();
        }
        else if (Stopwatch.GetElapsedTime(_started) > StartupLimit)
        {
            Print("startup-gave-up");
            runtime.Quit();
        }
    }

    // After layout and before drawing: what holds now is what this frame draws.
    public override void LateUpdate(EngineRuntime runtime)
    {
        _frames++;
        if (_startup && !_carDrawn)
        {
            _carDrawn = IsCarDrawn(runtime);
        }
    }

    private static CarPreviewView? ShownPreview(EngineRuntime runtime) =>
        runtime.FindComponents<CarPreviewView>().FirstOrDefault(v => v.IsShowed);

    private static bool LayerShows(CarPreviewView view, Layer layer, int layerIndex, int partIndex)
    {
        if (view.Layers[layerIndex] is not { } holder)
        {
            return false;
        }
        var (picture, mask) = Pictures(layer, partIndex);
        return (!holder.Image.Enabled || holder.Image.Sprite?.Name == picture?.Key)
            && (!holder.Mask.Enabled || holder.Mask.Sprite?.Name == mask?.Key);
    }

    // The pictures the preview asks for: the chosen body part's, or the default part's.
    private static (SpriteReference? Picture, SpriteReference? Mask) Pictures(Layer layer, int partIndex)
    {
        var part = layer.Parts != null && partIndex >= 0 && partIndex < layer.Parts.Count ? layer.Parts[partIndex] : layer.DefaultPart;
        var picture = layer.DefaultPart?.GetPartSprite();
        return part switch
        {
            BodyPart body => (SpriteReferenceUtils.IsTrueValid(body.GetPartSprite()) ? body.GetPartSprite() : picture, body.GetMaskSprite()),
            ColorPart => (picture, null),
            _ => (null, null),
        };
    }

    private static void Print(string what)
    {
        Console.Out.WriteLine($"bench: {what} mono={Stopwatch.GetTimestamp()}");
        Console.Out.Flush();
    }
}
