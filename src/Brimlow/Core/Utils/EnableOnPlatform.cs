using Engine;
using Engine.Platform;

namespace Core;

/// <summary>Activates objects and enables components when the app runs on one of the listed platforms.</summary>
public sealed class EnableOnPlatform : Component
{
    private readonly List<RuntimePlatform> _platforms = [];
    private readonly List<SceneObject> _targets = [];
    private readonly List<Component> _behaviours = [];

    protected override void OnCreated()
    {
        var running = Runtime?.Platform.Platform;
        if (running is not { } platform || _platforms?.Contains(platform) != true)
        {
            return;
        }
        foreach (var target in _targets ?? [])
        {
            target.SetActive(true);
        }
        foreach (var behaviour in _behaviours ?? [])
        {
            behaviour.Enabled = true;
        }
    }
}
