using Engine;
using Engine.Input;
using Engine.Logging;

namespace Core;

/// <summary>
/// The stack of panels that have left their home state, the most recent on top. The back key asks the
/// top one to step back; panels take themselves off once they are home again.
/// </summary>
public sealed class FocusManager : SingletonComponent<FocusManager>
{
    private readonly bool _DEBUG;
    private readonly bool _useInternalFocusCloser = true;
    private readonly Key _closingKey = Key.Escape;
    private readonly Stack<IFocusable> _components = new();

    /// <summary>Raised with the new top (or null) after every push and pop.</summary>
    public static event Action<IFocusable?>? OnFocusChanged;

    /// <summary>The top of the stack; null when there is no manager or the stack is empty.</summary>
    public static IFocusable? Active =>
        IsCreated && Instance is { } manager && manager._components.Count > 0 ? manager._components.Peek() : null;

    public static bool UseInternalFocusCloser => Instance?._useInternalFocusCloser ?? false;

    public Stack<IFocusable> Components => _components;

    /// <summary>Pushes a panel unless it is on the stack already (anywhere).</summary>
    public static void Register(IFocusable component)
    {
        if (!IsCreated || Instance is not { } manager || manager.Holds(component))
        {
            return;
        }
        manager._components.Push(component);
        RaiseFocusChanged();
        manager.Trace("FocusManager.Register " + component.GetType().Name);
    }

    /// <summary>Pops whatever is on top: callers check <see cref="IsActive(IFocusable)"/> first.</summary>
    public static void Unregister()
    {
        if (!IsCreated || Instance is not { } manager || manager._components.Count == 0)
        {
            return;
        }
        var popped = manager._components.Pop();
        RaiseFocusChanged();
        manager.Trace("FocusManager.Unregister " + popped.GetType().Name);
    }

    /// <summary>Asks the top panel to step back, without popping it.</summary>
    /// <summary>
    /// Takes <paramref name="component"/> off the stack wherever it is (nothing when it is not on it).
    /// A panel going home calls this rather than popping the top, so the order in which several
    /// panels change in one step cannot leave one of them behind.
    /// </summary>
    public static void Unregister(IFocusable component)
    {
        if (!IsCreated || Instance is not { } manager || !manager.Holds(component))
        {
            return;
        }
        var kept = manager._components.Where(c => !ReferenceEquals(c, component)).Reverse().ToList();
        manager._components.Clear();
        foreach (var entry in kept)
        {
            manager._components.Push(entry);
        }
        RaiseFocusChanged();
        manager.Trace("FocusManager.Unregister " + component.GetType().Name);
    }

    /// <summary>
    /// For a panel asked to step back while it is home already: it leaves the stack and the press goes
    /// on to the next entry, so no back press is lost to a panel with nothing to undo.
    /// </summary>
    public static void PassOn(IFocusable component)
    {
        if (IsActive(component))
        {
            Unregister(component);
            Close();
        }
        else
        {
            Unregister(component);
        }
    }

    public static void Close()
    {
        if (!IsCreated || Instance is not { } manager)
        {
            return;
        }
        manager.Trace("FocusManager.Close()");
        if (manager._components.Count == 0)
        {
            return;
        }
        var top = manager._components.Peek();
        top.LostFocus();
        manager.Trace(top.GetType().Name + ".Close()");
    }

    public static bool IsActive(IFocusable component) => Active is { } top && ReferenceEquals(top, component);

    public static bool IsActive<T>() => Active is T;

    public static bool Contains(IFocusable component) => Instance?.Holds(component) ?? false;

    public static bool Contains<T>() => Instance?._components.Any(c => c is T) ?? false;

    /// <summary>The upper-most entry of type <typeparamref name="T"/>, or the default of T.</summary>
    public static T? Get<T>()
    {
        if (Instance is { } manager)
        {
            foreach (var component in manager._components)
            {
                if (component is T found)
                {
                    return found;
                }
            }
        }
        return default;
    }

    public static void FocusChanged() => RaiseFocusChanged();

    protected override void OnFrame()
    {
        if (_useInternalFocusCloser && Runtime is { } runtime && WasClosingKeyPressed(runtime.Input))
        {
            Close();
        }
    }

    // The back key covers Escape and the mouse's back button alike.
    private bool WasClosingKeyPressed(InputState input) =>
        _closingKey == Key.Escape ? input.WasBackPressed : input.WasKeyPressed(_closingKey);

    private bool Holds(IFocusable component) => _components.Any(c => ReferenceEquals(c, component));

    private static void RaiseFocusChanged() => OnFocusChanged?.Invoke(Active);

    private void Trace(string message)
    {
        if (_DEBUG)
        {
            Log.Info(message);
        }
    }
}
