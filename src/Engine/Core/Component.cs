using System.Collections;

namespace Engine;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its lifecycle methods: created once,
/// enabled and disabled as it becomes active and enabled or stops being so, first frame before its
/// first per-frame call, every frame, destroyed, and app focus and quit.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>
    /// The engine running this component: its object's, from the moment the object is in a scene;
    /// null while the object is detached and once the component has been destroyed.
    /// </summary>
    public EngineRuntime? Runtime => IsAlive ? SceneObject?.Runtime : null;

    /// <summary>The engine running this component; throws when the component is not in a running scene.</summary>
    public EngineRuntime RequireRuntime() => Runtime ?? throw new InvalidOperationException($"{this} is not running.");

    /// <summary>The frame's time; throws when the component is not in a running scene.</summary>
    public FrameTime Time => RequireRuntime().Time;

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Runtime?.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && SceneObject.ActiveInHierarchy;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool IsCreatedState { get; set; }
    internal bool IsEnabledState { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsDestroyQueued { get; set; }
    internal long Sequence { get; set; }

    // The type's run order, read once when the component is created: the frame order is sorted by it.
    internal int RunOrder { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a frame routine on this component; it runs at once up to its first yield.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var runtime = Runtime ?? throw new InvalidOperationException($"{this} cannot start a routine: it is not in a running scene.");
        if (!SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"{this} cannot start a routine: its object is inactive.");
        }
        return runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null)
        {
            Runtime?.Routines.Stop(handle);
        }
    }

    public void StopAllRoutines() => Runtime?.Routines.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroyQueued)
        {
            return;
        }
        if (Runtime is { } runtime)
        {
            runtime.Lifecycle.QueueDestroy(this);
        }
        else
        {
            MarkDestroyed();
            SceneObject.RemoveComponent(this);
        }
    }

    internal void MarkDestroyed() => IsAlive = false;

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Called in place of <see cref="OnDestroyed"/> for a component destroyed before it was ever
    /// created (its object never became active): what others set up on it can still be undone.
    /// </summary>
    protected virtual void OnDestroyedBeforeCreated()
    {
    }

    protected virtual void OnAppFocus(bool hasFocus)
    {
    }

    protected virtual void OnAppQuit()
    {
    }

    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeDestroyedBeforeCreated() => OnDestroyedBeforeCreated();
    internal void InvokeAppFocus(bool hasFocus) => OnAppFocus(hasFocus);
    internal void InvokeAppQuit() => OnAppQuit();

    /// <summary>The object's name with the component's full type name, e.g. "Workflow (Core.Workflow)".</summary>
    public override string ToString() => $"{SceneObject?.Name} ({GetType().FullName})";
}
