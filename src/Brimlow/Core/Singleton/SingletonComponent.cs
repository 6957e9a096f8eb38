using Engine;

namespace Core;

/// <summary>
/// A scene component that exists once per type. The first active one found (or one created on
/// demand) is registered; a second component lives on, unregistered. Once an instance has been
/// destroyed or the app quits, no new one is created on demand.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? _instance;
    private static bool _isQuit;

    /// <summary>The registered instance; finds or creates one when there is none and the app is not quitting.</summary>
    public static T? Instance
    {
        get
        {
            if (!IsLiving(_instance) && !_isQuit)
            {
                var runtime = EngineRuntime.Current;
                if (runtime != null)
                {
                    _instance = runtime.FindComponent<T>();
                    if (_instance == null)
                    {
                        var obj = runtime.ActiveScene.Create(typeof(T).Name);
                        var created = obj.AddComponent<T>();
                        _instance ??= created;
                    }
                }
            }
            return IsLiving(_instance) ? _instance : null;
        }
    }

    /// <summary>Whether an instance is registered and alive; never creates one.</summary>
    public static bool IsCreated => IsLiving(_instance);

    protected override void OnCreated()
    {
        if (IsCreated)
        {
            return;
        }
        _isQuit = false;
        _ = Instance;
    }

    protected override void OnDestroyed()
    {
        _isQuit = true;
        _instance = null;
    }

    protected override void OnAppQuit() => _isQuit = true;

    private static bool IsLiving(T? component) => component is { IsAlive: true, SceneObject.IsAlive: true };
}
