namespace Engine;

/// <summary>A scene was asked for by a name that no definition has.</summary>
public sealed class UnknownSceneException(string name, IEnumerable<string> known)
    : Exception($"Unknown scene '{name}'. Known scenes: {string.Join(", ", known)}.")
{
    public string SceneName { get; } = name;
}
