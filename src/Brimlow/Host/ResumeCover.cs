using Brimlow.Scenes.Main;
using Core;
using Designs;
using Engine;
using Engine.Graphics;
using Engine.Logging;
using Services;

namespace Brimlow.Host;

/// <summary>
/// Shows the last run's preview at once on start: the first frame draws its snapshot (one texture)
/// where the preview will be, before the scene is even built, and every frame draws it over the
/// preview until the live preview shows the same design in full (every layer's pictures in, nothing
/// moving) at the same place; from that frame on only the live layers are drawn, so the switch shows
/// no change. A snapshot of another window size, place or design is dropped at once.
/// </summary>
internal sealed class ResumeCover : EngineSystem
{
    /// <summary>The longest the snapshot stays up: past it the live preview shows, as it is.</summary>
    public const float LIMIT_SECONDS = 10f;

    private readonly PreviewSnapshot _snapshot;
    private readonly Task<PreparedPixels> _prepared;
    private string? _sceneToLoad;
    private Texture? _texture;
    private float? _endsAt;
    private int _frames;

    private ResumeCover(PreviewSnapshot snapshot, Task<PreparedPixels> prepared, string? sceneToLoad)
    {
        _snapshot = snapshot;
        _prepared = prepared;
        _sceneToLoad = sceneToLoad;
        IsCovering = true;
    }

    /// <summary>Whether the snapshot is still drawn over the preview's place.</summary>
    public bool IsCovering { get; private set; }

    /// <summary>Where the snapshot is drawn, in window pixels.</summary>
    public PixelArea Area => _snapshot.Area;

    /// <summary>Why the snapshot went: "shown" once the live preview took over, or what did not match.</summary>
    public string? EndReason { get; private set; }

    /// <summary>
    /// Adds a cover for <paramref name="snapshot"/> when it fits the window; it then loads
    /// <paramref name="sceneToLoad"/> (when given) once its first frame is presented, so that frame holds the snapshot only.
    /// </summary>
    public static ResumeCover? Start(EngineRuntime runtime, PreviewSnapshot? snapshot, string? sceneToLoad)
    {
        var window = runtime.Window;
        if (snapshot == null)
        {
            return null;
        }
        if (!snapshot.Fits(window.Width, window.Height, window.DpiScale) || snapshot.Version != AppInfo.Version)
        {
            Log.Info($"The preview kept with the last work is of a {snapshot.WindowWidth}x{snapshot.WindowHeight} window of version {snapshot.Version}, not shown in this {window.Width}x{window.Height} one.");
            return null;
        }
        // The upload's preparation (its mip chain) runs on a worker while the host gets ready.
        var graphics = runtime.Graphics;
        var cover = new ResumeCover(snapshot, Task.Run(() => graphics.PrepareForUpload(snapshot.Picture, keepReadable: false)), sceneToLoad);
        runtime.AddSystem(cover);
        return cover;
    }

    public override bool KeepsFramesRunning => IsCovering;

    public override void BeforeUpdate(EngineRuntime runtime)
    {
        _endsAt ??= runtime.Time.UnscaledTime + LIMIT_SECONDS;
        // From the second frame on, so the first is presented before the scene's building holds the
        // main thread; inside the frame, the scene is built once this frame is drawn.
        if (_sceneToLoad is { } scene && ++_frames >= 2)
        {
            _sceneToLoad = null;
            runtime.LoadScene(scene);
        }
    }

    // After layout, before drawing: what holds now is what this frame draws.
    public override void LateUpdate(EngineRuntime runtime)
    {
        if (!IsCovering)
        {
            return;
        }
        var window = runtime.Window;
        if (!_snapshot.Fits(window.Width, window.Height, window.DpiScale))
        {
            End(runtime, "the window changed size");
        }
        else if (runtime.Time.UnscaledTime > _endsAt)
        {
            End(runtime, $"the live preview was not complete after {LIMIT_SECONDS:0} s");
        }
        else if (PreviewSnapshotTaker.ShownArea(runtime) is { } area)
        {
            if (area != _snapshot.Area)
            {
                End(runtime, "the preview is elsewhere");
            }
            else if (LiveDesign() is { } design && !design.Equals(_snapshot.Design) && !StillOpening(runtime))
            {
                End(runtime, "another design is shown");
            }
            else if (LiveDesign() is { } shown && shown.Equals(_snapshot.Design) && PreviewSnapshotTaker.IsSettled(runtime))
            {
                End(runtime, "shown");
            }
        }
    }

    public override void Render(EngineRuntime runtime, IGraphics graphics)
    {
        if (!IsCovering)
        {
            return;
        }
        if (PreviewSnapshotTaker.ShownPreview(runtime) == null)
        {
            // Nothing of the screen is up yet: the page's colour around the picture.
            graphics.Clear(Theme.Page);
        }
        if (_texture == null)
        {
            try
            {
                _texture = graphics.CreateTexture(_prepared.GetAwaiter().GetResult());
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
            {
                End(runtime, $"its picture could not be uploaded ({ex.Message})");
                return;
            }
        }
        var area = _snapshot.Area.ToRect();
        graphics.DrawTexture(_texture, new Rect(0, 0, _texture.Width, _texture.Height), area, System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    private void End(EngineRuntime runtime, string reason)
    {
        IsCovering = false;
        EndReason = reason;
        if (_texture != null)
        {
            runtime.Graphics.DestroyTexture(_texture);
            _texture = null;
        }
        if (reason != "shown")
        {
            Log.Info($"The preview kept with the last work gave way: {reason}.");
        }
    }

    private static DesignRecord? LiveDesign() =>
        Workflow.IsCreated && Workflow.Instance?.DIContainer.Get<CarsService>() is { SelectedCar.Value: not null } cars ? DesignRecord.Of(cars) : null;

    // Until the autosave has opened the last work, the design shown is the start's own.
    private static bool StillOpening(EngineRuntime runtime) =>
        runtime.FindComponent<DesignAutosave>() is { IsOpeningLastWork: true };
}
