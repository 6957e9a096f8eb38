namespace Engine.UI;

/// <summary>Shorthands for building UI object trees in scene code.</summary>
public static class UIObjects
{
    /// <summary>A new root object with a rect transform and a canvas.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.Create(name, new RectTransform()).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A new child with a rect transform, as the last child of <paramref name="parent"/>.</summary>
    public static SceneObject AddUIChild(this SceneObject parent, string name)
    {
        var child = new SceneObject(name, new RectTransform());
        child.SetParent(parent);
        return child;
    }

    /// <summary>The object's rect transform; throws when it has a plain transform.</summary>
    public static RectTransform Rect(this SceneObject obj) =>
        obj.Transform as RectTransform ?? throw new InvalidOperationException($"'{obj.Name}' has no rect transform.");

    /// <summary>Adds a component and sets it up in one expression.</summary>
    public static T Add<T>(this SceneObject obj, Action<T> setup) where T : Component, new()
    {
        var component = obj.AddComponent<T>();
        setup(component);
        return component;
    }
}
