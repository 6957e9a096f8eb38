namespace Engine;

/// <summary>
/// An authored object tree that can be copied at run time. The template is a builder, so every copy
/// is a fresh tree whose internal references point into that copy.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy as the last child of <paramref name="parent"/>, keeping the template's local placement;
    /// its components run their lifecycle at once when the parent is live.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        var copy = _build();
        copy.SetParent(parent);
        return copy;
    }

    /// <summary>A detached copy, for inspection.</summary>
    public SceneObject Build() => _build();
}
