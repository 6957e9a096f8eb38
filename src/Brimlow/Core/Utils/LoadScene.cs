using Engine;

namespace Core;

/// <summary>Loads a scene by name in place of the current one.</summary>
public sealed class LoadScene : Component
{
    private readonly string _level = "";
    private readonly bool _loadOnStart;

    public void Load() => (Runtime ?? throw new InvalidOperationException($"{this} is not in a running scene.")).LoadScene(_level);

    protected override void OnFirstFrame()
    {
        if (_loadOnStart)
        {
            Load();
        }
    }
}
