namespace Engine;

/// <summary>Scene definitions by name: each builds a scene's objects (and only arranges them and sets authored values).</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _definitions = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _definitions[name] = build;
    }

    public bool Contains(string name) => _definitions.ContainsKey(name);

    public IEnumerable<string> Names => _definitions.Keys.Order(StringComparer.Ordinal);

    internal Action<Scene> Get(string name) =>
        _definitions.TryGetValue(name, out var build)
            ? build
            : throw new UnknownSceneException(name, Names);
}
