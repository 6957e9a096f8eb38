namespace Engine;

/// <summary>
/// An entity of a scene: a name, an active flag, a place in the hierarchy, a transform and components.
/// A new object is detached until it is given a parent or added to a scene as a root.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public SceneObject(string name, Transform? transform = null)
    {
        Name = name;
        Transform = transform ?? new Transform();
        Transform.SceneObject = this;
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object belongs to; null while detached.</summary>
    public Scene? Scene { get; private set; }

    public EngineRuntime? Runtime => Scene?.Runtime;

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the destroy request until the object is gone.</summary>
    public bool IsDestroying { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Whether lifecycle calls happen for this object now: alive, in a loaded scene.</summary>
    internal bool IsLive => IsAlive && Scene is { IsLoaded: true };

    /// <summary>The index of this object among its parent's children (or its scene's roots).</summary>
    public int SiblingIndex => Parent is { } p ? p._children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? 0;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        Runtime?.Lifecycle.Refresh(this);
    }

    /// <summary>Moves this object under <paramref name="parent"/> as its last child (or to its scene's roots when null).</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent && (parent != null || Scene != null))
        {
            return;
        }
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }
        var scene = parent?.Scene ?? Scene;
        Detach();
        if (parent != null)
        {
            parent._children.Add(this);
            Parent = parent;
        }
        else
        {
            scene?.AddRootInternal(this);
        }
        SetSceneRecursive(scene);
        Transform.OnParentChanged();
        Runtime?.Lifecycle.Refresh(this);
    }

    /// <summary>Moves this object to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list == null)
        {
            Scene?.MoveRoot(this, index);
            return;
        }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }
        component.SceneObject = this;
        _components.Add(component);
        Runtime?.Lifecycle.Refresh(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.Where(c => c.IsAlive).OfType<T>();

    /// <summary>Components on this object and below it, depth first in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == name && c.IsAlive);
            if (current == null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>This object and every object below it, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Destroys this object and everything below it at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroying)
        {
            return;
        }
        if (Runtime is { } runtime)
        {
            runtime.Lifecycle.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    internal void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }
        IsDestroying = true;
        foreach (var child in _children.ToArray())
        {
            child.DestroyNow();
        }
        foreach (var component in _components.ToArray())
        {
            Runtime?.Lifecycle.DestroyComponentNow(component);
            component.MarkDestroyed();
        }
        IsAlive = false;
        Detach();
        Scene = null;
    }

    private void Detach()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene?.RemoveRootInternal(this);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private static void Collect<T>(SceneObject obj, bool includeInactive, List<T> result) where T : class
    {
        if (!obj.IsAlive || (!includeInactive && !obj._activeSelf))
        {
            return;
        }
        foreach (var c in obj._components)
        {
            if (c is T t && c.IsAlive)
            {
                result.Add(t);
            }
        }
        foreach (var child in obj._children)
        {
            Collect(child, includeInactive, result);
        }
    }

    public override string ToString() => Name;
}
