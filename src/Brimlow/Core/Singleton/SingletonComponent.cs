using Engine;

namespace Core;

/// <summary>
/// A scene component that exists once per type. The first active one found in the loaded scenes
/// (or one created on demand) is registered; a second component lives on, unregistered. Once the
/// registered instance has been destroyed or the app quits, none is created on demand until a new
/// component of the type is created.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? _instance;
    private static bool _isQuit;

    /// <summary>
    /// The registered instance; when there is none and the app is not quitting, finds or creates one in
    /// the engine the composition root named (<see cref="Singletons"/>).
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (!IsLiving(_instance) && !_isQuit && Singletons.Runtime is { } runtime)
            {
                Register(runtime);
            }
            return IsLiving(_instance) ? _instance : null;
        }
    }

    /// <summary>Whether an instance is registered and alive; never creates one, so it is safe during teardown.</summary>
    public static bool IsCreated => IsLiving(_instance);

    protected override void OnCreated()
    {
        if (IsCreated)
        {
            return;
        }
        _isQuit = false;
        // Within this component's own engine, which need not be the one the composition root named.
        Register(RequireRuntime());
    }

    protected override void OnDestroyed()
    {
        // A stray second component going away must not cut the living registered one loose:
        // with the quit flag set nothing would ever be registered again while it lives on.
        if (IsCreated && !ReferenceEquals(_instance, this))
        {
            return;
        }
        _isQuit = true;
        _instance = null;
    }

    protected override void OnAppQuit() => _isQuit = true;

    private static void Register(EngineRuntime runtime)
    {
        _instance = runtime.FindComponent<T>();
        if (_instance == null)
        {
            var created = runtime.ActiveScene.Create(typeof(T).Name).AddComponent<T>();
            // The new component registers itself when its creation runs; this covers a scene whose
            // lifecycle has not reached it.
            _instance ??= created;
        }
    }

    private static bool IsLiving(T? component) => component is { IsAlive: true, SceneObject.IsAlive: true };
}
