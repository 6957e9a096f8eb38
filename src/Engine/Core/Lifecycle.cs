/*
 * Drives components from creation to destruction. Activate, for a new scene, and Refresh, for
 * later changes, both go through Apply, which compares a component's state flags with what its
 * object now calls for and invokes the handlers in between. Created components join a live list,
 * which RunFrame sorts and walks each frame. Destroy requests only queue up until FlushDestroyed
 * carries them out after the frame's drawing. Handlers may change the very objects being walked,
 * so loops run over copies and check state again.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Logging;

namespace Engine;

/// <summary>Brings components' lifecycle state in line with their objects and calls the handlers.</summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, int> RunOrders = new();

    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Components that were created and not yet destroyed, disabled ones included. New ones are
    /// appended and stay unsorted until the next RunFrame.
    /// </summary>
    private readonly List<Component> _live = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private long _sequence;
    private bool _orderDirty;

    public Lifecycle(EngineRuntime runtime) => _runtime = runtime;

    public static int RunOrderOf(Type type) =>
        RunOrders.GetOrAdd(type, t => t.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0);

    /// <summary>Applies state changes to every component of a subtree, in hierarchy order.</summary>
    public void Refresh(SceneObject root)
    {
        if (!root.IsLive)
        {
            return;
        }
        foreach (var obj in root.SelfAndDescendants().ToArray())
        {
            if (!obj.ActiveInHierarchy)
            {
                // Routines belong to active objects only, so deactivating an object ends them;
                // they are not resumed when it becomes active again.
                _runtime.Routines.StopAll(obj);
            }
            foreach (var c in obj.Components.ToArray())
            {
                Apply(c);
            }
        }
    }

    public void Refresh(Component component)
    {
        if (component.SceneObject.IsLive)
        {
            Apply(component);
        }
    }

    /// <summary>Creation and enabling of a freshly loaded scene: run order first, then hierarchy order.</summary>
    public void Activate(Scene scene)
    {
        // Components on inactive objects are left out here and get created by Refresh once their
        // object becomes active.
        var components = scene.AllObjects().Where(o => o.ActiveInHierarchy).SelectMany(o => o.Components).ToList();
        // The index keeps hierarchy order among equals: run orders 0, -5, 0 activate as second,
        // first, third.
        var ordered = components.Select((c, i) => (c, i)).OrderBy(p => RunOrderOf(p.c.GetType())).ThenBy(p => p.i).Select(p => p.c).ToArray();
        scene.IsLoaded = true;
        foreach (var c in ordered)
        {
            // A handler called earlier in this loop may have destroyed this component or its
            // object.
            if (c.IsAlive && c.SceneObject.IsLive)
            {
                Apply(c);
            }
        }
    }

    private void Apply(Component c)
    {
        if (!c.IsAlive || c.IsDestroyQueued)
        {
            return;
        }
        var active = c.SceneObject.ActiveInHierarchy;
        if (active && !c.IsCreatedState)
        {
            // Set before the handler runs, so that a Refresh caused from inside OnCreated does not
            // create the component a second time.
            c.IsCreatedState = true;
            c.Sequence = _sequence++;
            c.RunOrder = RunOrderOf(c.GetType());
            _live.Add(c);
            _orderDirty = true;
            Call(c, static x => x.InvokeCreated());
            // OnCreated may have destroyed the component, or deactivated its object, so both are
            // read again before enabling.
            if (!c.IsAlive || c.IsDestroyQueued)
            {
                return;
            }
            active = c.SceneObject.ActiveInHierarchy;
        }
        var shouldBeEnabled = active && c.Enabled && c.IsCreatedState;
        if (shouldBeEnabled && !c.IsEnabledState)
        {
            // The flag changes before the call here too; a handler that toggles Enabled re-enters
            // Apply and must find the new state.
            c.IsEnabledState = true;
            Call(c, static x => x.InvokeEnabled());
        }
        else if (!shouldBeEnabled && c.IsEnabledState)
        {
            c.IsEnabledState = false;
            Call(c, static x => x.InvokeDisabled());
        }
    }

    /// <summary>First-frame calls for components that have none yet, then every-frame calls, by run order.</summary>
    public void RunFrame()
    {
        if (_orderDirty)
        {
            // Every frame that creates components sorts them all: the keys are plain fields, not a type lookup per comparison.
            _live.Sort(static (a, b) => a.RunOrder != b.RunOrder ? a.RunOrder.CompareTo(b.RunOrder) : a.Sequence.CompareTo(b.Sequence));
            _orderDirty = false;
        }
        // Components created during this frame's calls are not in the copy and get their first
        // frame in the next one.
        var snapshot = _live.ToArray();
        foreach (var c in snapshot)
        {
            if (c.IsEnabledState && !c.IsStarted && c.IsAlive)
            {
                c.IsStarted = true;
                Call(c, static x => x.InvokeFirstFrame());
            }
        }
        // A second pass, so the first-frame calls are done before per-frame calls begin. A
        // component enabled after the first pass went by it is not started yet and waits for the
        // next frame.
        foreach (var c in snapshot)
        {
            if (c.IsEnabledState && c.IsStarted && c.IsAlive)
            {
                Call(c, static x => x.InvokeFrame());
            }
        }
    }

    public void Broadcast(Action<Component> call)
    {
        // Disabled components are reached as well, as only creation puts a component in the list.
        foreach (var c in _live.ToArray())
        {
            if (c.IsAlive)
            {
                Call(c, call);
            }
        }
    }

    public void QueueDestroy(SceneObject obj)
    {
        obj.IsDestroying = true;
        _destroyObjects.Add(obj);
    }

    public void QueueDestroy(Component component)
    {
        component.IsDestroyQueued = true;
        _destroyComponents.Add(component);
    }

    /// <summary>Carries out the destroy requests of the frame.</summary>
    public void FlushDestroyed()
    {
        // Destroy handlers may queue further requests, so this repeats until both queues are
        // empty. Each queue is emptied before its copy is worked through, which keeps those new
        // requests for the next round.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in components)
            {
                if (c.IsAlive)
                {
                    // Must come before MarkDestroyed: it returns at once for a dead component, and
                    // the handlers could no longer reach Runtime.
                    DestroyComponentNow(c);
                    c.MarkDestroyed();
                    c.SceneObject.RemoveComponent(c);
                }
            }
            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objects)
            {
                o.DestroyNow();
            }
        }
    }

    /// <summary>Disabled, then destroyed, for one component that is going away.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }
        _runtime.Routines.StopAll(c);
        if (c.IsEnabledState)
        {
            c.IsEnabledState = false;
            Call(c, static x => x.InvokeDisabled());
        }
        if (c.IsCreatedState)
        {
            Call(c, static x => x.InvokeDestroyed());
        }
        else
        {
            // Never created means its object was never active, so OnDestroyed would undo a setup
            // that did not happen.
            Call(c, static x => x.InvokeDestroyedBeforeCreated());
        }
        _live.Remove(c);
    }

    private static void Call(Component c, Action<Component> handler)
    {
        try
        {
            handler(c);
        }
        catch (Exception ex)
        {
            // A throwing handler is logged and the walk goes on with the next component. The state
            // flags set before the call stay, so a failed OnCreated is not tried again.
            Log.Exception(ex, c.ToString());
        }
    }
}
