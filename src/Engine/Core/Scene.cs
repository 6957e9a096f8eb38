namespace Engine;

/// <summary>A loaded set of root objects. Lifecycle calls run only once the scene is loaded.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, EngineRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public EngineRuntime Runtime { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Adds a detached object (and its subtree) as the last root of this scene.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Scene == this && obj.Parent == null)
        {
            return obj;
        }
        if (obj.Scene != null || obj.Parent != null)
        {
            obj.SetParent(null);
            if (obj.Scene == this)
            {
                return obj;
            }
            obj.Scene?.RemoveRootInternal(obj);
        }
        _roots.Add(obj);
        obj.SetSceneRecursive(this);
        Runtime.Lifecycle.Refresh(obj);
        return obj;
    }

    /// <summary>Creates a new root object.</summary>
    public SceneObject Create(string name, Transform? transform = null) => Add(new SceneObject(name, transform));

    /// <summary>Every object of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var root in _roots.ToArray())
        {
            result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }
        return result;
    }

    public SceneObject? FindRoot(string name) => _roots.FirstOrDefault(r => r.Name == name && r.IsAlive);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRootInternal(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRootInternal(SceneObject obj) => _roots.Remove(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}
