using Engine;

namespace Core;

/// <summary>A scene component driven with its siblings by the <see cref="ModulesController"/> above it.</summary>
public abstract class BaseModule : Component
{
    /// <summary>The controller that found the module.</summary>
    public ModulesController? Controller { get; private set; }

    /// <summary>The container given at injection.</summary>
    public DIContainer? DIContainer { get; set; }

    public void SetController(ModulesController controller) => Controller = controller;

    public virtual void Save()
    {
    }

    /// <summary>Runs before injection: injected services are not there yet.</summary>
    public virtual void Load()
    {
    }

    public virtual void Initialize()
    {
    }

    public virtual void InitializeDependencies()
    {
    }

    public virtual void Deinitialize()
    {
    }

    public virtual void Play()
    {
    }

    public virtual void Stop()
    {
    }

    public virtual void Pause()
    {
    }

    public virtual void Unpause()
    {
    }
}
