using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Platform;

namespace Engine;

/// <summary>
/// The running engine: loaded scenes, the frame loop's stages, time, input, routines and the
/// platform. One frame: time, input, queued main-thread work, focus, systems' before-update,
/// first-frame and per-frame calls, routines, systems' late update, drawing, end-of-frame
/// routines, presenting, deferred destroys and scene changes.
/// </summary>
public sealed class EngineRuntime
{
    /// <summary>Frames in a row that must draw what the one before drew before the host may wait for input.</summary>
    public const int UNCHANGED_FRAMES_BEFORE_IDLE = 3;

    /// <summary>
    /// The longest wait for input between two frames. Components may count time in their per-frame
    /// calls without drawing anything new, so frames still come a few times a second; shorter than the
    /// longest time step, so game time keeps up with the clock.
    /// </summary>
    public const double MAX_IDLE_WAIT_SECONDS = 0.25;

    private readonly IFrameClock _clock;
    private readonly FrameRecorder _frame;
    private int _unchangedFrames;
    private readonly List<Scene> _scenes = [];
    private readonly List<EngineSystem> _systems = [];
    private readonly Dictionary<Type, object> _subsystems = [];
    private readonly List<SceneLoadOperation> _backgroundLoads = [];
    private readonly int _mainThreadId;
    private double _lastClock;
    private bool _inFrame;
    private bool _hasFocus;
    private string? _pendingScene;

    /// <param name="capture">
    /// Makes render targets' pictures on the CPU where it reproduces their drawing (exports); null draws
    /// every target through the backend and reads it back.
    /// </param>
    public EngineRuntime(IWindowBackend window, IFrameClock clock, PlatformServices platform, SceneRegistry? scenes = null, ICaptureCompositor? capture = null)
    {
        Window = window;
        _clock = clock;
        Platform = platform;
        SceneDefinitions = scenes ?? new SceneRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        _lastClock = clock.Now;
        _hasFocus = window.IsFocused;
        _frame = new FrameRecorder(window, capture);
        _mainThreadId = Environment.CurrentManagedThreadId;
        // Work finished on a worker is answered at once, not when the host's wait for input runs out.
        platform.MainThread.Posted += window.Wake;
    }

    public IWindowBackend Window { get; }

    /// <summary>The real-time clock the frames read; work that budgets its time within a frame measures on it.</summary>
    public IFrameClock Clock => _clock;

    /// <summary>The window's graphics, through the recorder that keeps each frame's drawing and compares it with the last.</summary>
    public IGraphics Graphics => _frame;

    /// <summary>True when the last frame drew exactly what the frame before it drew.</summary>
    public bool LastFrameUnchanged => _frame.LastFrameUnchanged;

    /// <summary>The window drawing of the last frame, whether it was drawn or shown from the kept picture.</summary>
    public IReadOnlyList<DrawCommand> LastFrame => _frame.LastFrame;

    /// <summary>True while work posted for the main thread waits for the next frame (any thread may ask).</summary>
    public bool HasPostedWork => Platform.MainThread.HasWork;

    public InputState Input { get; } = new();

    public FrameTime Time { get; } = new();

    public PlatformServices Platform { get; }

    public SceneRegistry SceneDefinitions { get; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>The scene new root objects go to: the last one loaded.</summary>
    public Scene ActiveScene => _scenes.Count > 0 ? _scenes[^1] : CreateScene("Untitled");

    public bool QuitRequested { get; private set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    public void AddSystem(EngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : EngineSystem => _systems.OfType<T>().FirstOrDefault();

    /// <summary>Registers an engine subsystem (asset store, canvas system…) under its type.</summary>
    public void SetSubsystem<T>(T subsystem) where T : class => _subsystems[typeof(T)] = subsystem;

    public T? GetSubsystem<T>() where T : class => _subsystems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireSubsystem<T>() where T : class =>
        GetSubsystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => Platform.MainThread.Post(action);

    /// <summary>Creates an empty scene, loaded at once, next to the scenes already loaded.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, this);
        _scenes.Add(scene);
        Lifecycle.Activate(scene);
        return scene;
    }

    /// <summary>Loads a scene by name in place of the loaded ones; inside a frame it happens at the frame's end.</summary>
    public void LoadScene(string name)
    {
        SceneDefinitions.Get(name);
        if (_inFrame)
        {
            _pendingScene = name;
        }
        else
        {
            ReplaceScenes(Build(name));
        }
    }

    /// <summary>Starts loading a scene in the background; it replaces the loaded ones a few frames later.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        SceneDefinitions.Get(name);
        var operation = new SceneLoadOperation(name);
        _backgroundLoads.Add(operation);
        return operation;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        _scenes.ToArray().SelectMany(s => s.FindComponents<T>(includeInactive)).ToList();

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        FindComponents<T>(includeInactive).FirstOrDefault();

    public void Quit() => QuitRequested = true;

    /// <summary>Runs the main-thread work posted so far, outside a frame (a host winding down after its last one).</summary>
    public void RunPosted()
    {
        DrainMainThreadQueue();
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        _inFrame = true;
        Time.FrameCount++;
        try
        {
            var now = _clock.Now;
            Time.Advance(now - _lastClock);
            _lastClock = now;

            Input.BeginFrame();
            Window.PollInput(Input);
            DrainMainThreadQueue();
            UpdateFocus();
            AdvanceBackgroundLoads();

            foreach (var system in _systems.ToArray())
            {
                RunSafely(() => system.BeforeUpdate(this), system.GetType().Name);
            }
            Lifecycle.RunFrame();
            Routines.RunFrame();
            foreach (var system in _systems.ToArray())
            {
                RunSafely(() => system.LateUpdate(this), system.GetType().Name);
            }

            Window.BeginFrame();
            _frame.BeginFrame();
            foreach (var system in _systems.ToArray())
            {
                RunSafely(() => system.Render(this, Graphics), system.GetType().Name);
            }
            _frame.EndFrame(Window.Width, Window.Height, Window.DpiScale);
            _unchangedFrames = _frame.LastFrameUnchanged ? _unchangedFrames + 1 : 0;
            Routines.RunEndOfFrame();
            Window.EndFrame();

            Lifecycle.FlushDestroyed();
            if (_pendingScene is { } pending)
            {
                _pendingScene = null;
                ReplaceScenes(Build(pending));
            }
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>
    /// How long the host may wait for input before the next frame: 0 (step now) unless the last few
    /// frames drew the same, the user did nothing, no posted work, scene load or every-frame routine is
    /// waiting and no system asks for frames; then until the nearest routine waiting on time is due,
    /// at most <see cref="MAX_IDLE_WAIT_SECONDS"/>. Input or posted work ends the wait early.
    /// </summary>
    public double IdleSeconds()
    {
        if (_unchangedFrames < UNCHANGED_FRAMES_BEFORE_IDLE || !Input.IsQuiet || HasPostedWork || _backgroundLoads.Count > 0
            || _pendingScene != null || QuitRequested || _systems.Exists(s => s.KeepsFramesRunning))
        {
            return 0.0;
        }
        return Math.Min(Routines.SecondsUntilDue(), Math.Min(MAX_IDLE_WAIT_SECONDS, Time.MaximumDeltaTime));
    }

    /// <summary>The app-quit call to every component, then every scene unloaded.</summary>
    public void Shutdown()
    {
        Platform.MainThread.Posted -= Window.Wake;
        Lifecycle.Broadcast(static c => c.InvokeAppQuit());
        foreach (var scene in _scenes.ToArray())
        {
            Unload(scene);
        }
    }

    private Scene Build(string name)
    {
        var scene = new Scene(name, this);
        SceneDefinitions.Get(name)(scene);
        return scene;
    }

    private void ReplaceScenes(Scene scene)
    {
        foreach (var old in _scenes.ToArray())
        {
            Unload(old);
        }
        _scenes.Add(scene);
        Lifecycle.Activate(scene);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            root.DestroyNow();
        }
        scene.IsLoaded = false;
        _scenes.Remove(scene);
    }

    private void AdvanceBackgroundLoads()
    {
        foreach (var op in _backgroundLoads.ToArray())
        {
            // Building runs on the main thread (scene code touches components), spread over frames:
            // a frame to start, a frame to build, a frame to switch.
            switch (op.Stage++)
            {
                case 0:
                    op.Progress = 0.1f;
                    break;
                case 1:
                    try
                    {
                        op.Built = Build(op.SceneName);
                        op.Progress = 0.9f;
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, $"Loading scene '{op.SceneName}'");
                        _backgroundLoads.Remove(op);
                    }
                    break;
                default:
                    _backgroundLoads.Remove(op);
                    ReplaceScenes(op.Built!);
                    op.Complete();
                    break;
            }
        }
    }

    private void DrainMainThreadQueue()
    {
        // Only what was posted before this frame: work that posts itself again waits for the next frame.
        Platform.MainThread.Drain(static action => RunSafely(action, "main-thread callback"));
    }

    private void UpdateFocus()
    {
        var focused = Window.IsFocused;
        if (focused != _hasFocus)
        {
            _hasFocus = focused;
            Lifecycle.Broadcast(c => c.InvokeAppFocus(focused));
        }
    }

    private static void RunSafely(Action action, string context)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, context);
        }
    }
}
