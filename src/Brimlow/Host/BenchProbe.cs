using System.Diagnostics;
using Catalogue;
using Engine;
using Engine.Graphics;
using Engine.UI;
using SpriteReferences;
using UI;

namespace Brimlow.Host;

/// <summary>
/// Cooperates with the benchmark harness (bench/) and does nothing otherwise. With BRIMLOW_BENCH set
/// it prints machine-readable "bench: … mono=…" lines (the monotonic clock in Stopwatch ticks) so the
/// harness can time the real app process: "first-frame" once a frame was presented, and with
/// BRIMLOW_BENCH=startup "first-car-drawn" once a frame showing the first car with every layer's
/// sprite loaded was presented, then, once the preview has settled, "design-shown" with the time the
/// first frame showing the settled preview was presented (see <see cref="SettledPreviewWatch"/>), and the app quits.
/// The times leave out the probe's own reading of the frames. (A harness that runs the app inside its
/// own process hands its driver to the desktop host as an <see cref="IAppExtension"/>.)
/// </summary>
internal sealed class BenchProbe : EngineSystem
{
    public const string ENVIRONMENT_VARIABLE = "BRIMLOW_BENCH";

    // Start-up gives up after this long without a drawn car, so the harness never waits for nothing.
    private static readonly TimeSpan StartupLimit = TimeSpan.FromSeconds(20);

    private readonly bool _startup;
    private readonly long _started = Stopwatch.GetTimestamp();
    private long _frames;
    private bool _firstFramePrinted;
    private bool _carDrawn;
    private bool _carDrawnPrinted;
    private readonly SettledPreviewWatch _watch = new();
    // Time spent reading and comparing frames, which an app without the probe does not spend.
    private long _ownTicks;
    // When each frame was presented, by frame number.
    private readonly Dictionary<long, long> _presentedAt = [];

    private BenchProbe(bool startup) => _startup = startup;

    /// <summary>The probe when the harness asked for it through <see cref="ENVIRONMENT_VARIABLE"/>; null otherwise.</summary>
    public static BenchProbe? FromEnvironment()
    {
        var mode = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE);
        return string.IsNullOrWhiteSpace(mode) ? null : new BenchProbe(mode.Trim() == "startup");
    }

    // Start-up is timed to the frame that shows the car: until then frames must not wait for input.
    public override bool KeepsFramesRunning => _startup || !_firstFramePrinted;

    public override void BeforeUpdate(EngineRuntime runtime)
    {
        // Runs at the start of a frame, so the previous frame has been presented; without the probe's
        // own reading of the frames it would have been presented that much sooner.
        var now = Stopwatch.GetTimestamp() - _ownTicks;
        if (_frames > 0 && !_firstFramePrinted)
        {
            _firstFramePrinted = true;
            Print("first-frame", now);
        }
        if (!_startup)
        {
            return;
        }
        _presentedAt.TryAdd(_frames, now);
        if (_carDrawn && !_carDrawnPrinted)
        {
            _carDrawnPrinted = true;
            Print($"first-car-drawn frame={_frames}", now);
        }
        if (_watch.ShownFrame is { } shown && _presentedAt.TryGetValue(shown, out var at))
        {
            Print($"design-shown frame={shown}", at);
            runtime.Quit();
        }
        else if (Stopwatch.GetElapsedTime(_started) > StartupLimit)
        {
            Print("startup-gave-up", now);
            runtime.Quit();
        }
    }

    // After layout and before drawing: what holds now is what this frame draws.
    public override void LateUpdate(EngineRuntime runtime)
    {
        _frames++;
        if (_startup && !_carDrawn)
        {
            _carDrawn = RenderReadiness.IsCarDrawn(runtime);
        }
    }

    // After the UI has drawn, before the frame is presented: keeps what the preview shows.
    public override void Render(EngineRuntime runtime, IGraphics graphics)
    {
        if (!_startup || _watch.ShownFrame != null)
        {
            return;
        }
        // Before the preview is up, a snapshot of it may stand in its place.
        var bounds = RenderReadiness.ShownPreview(runtime)?.Transform is RectTransform rect ? rect.PixelBounds
            : runtime.GetSystem<ResumeCover>() is { IsCovering: true } cover ? cover.Area.ToRect() : (Engine.Graphics.Rect?)null;
        var start = Stopwatch.GetTimestamp();
        _watch.Add(_frames, bounds == null ? null : graphics.ReadWindowPixels(), bounds, _carDrawn);
        _ownTicks += Stopwatch.GetTimestamp() - start;
    }

    private static void Print(string what, long mono)
    {
        Console.Out.WriteLine($"bench: {what} mono={mono}");
        Console.Out.Flush();
    }
}
