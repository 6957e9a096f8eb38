using Engine.Graphics;

namespace Engine;

/// <summary>A per-frame service of the engine (UI events, layout, drawing) with hooks at fixed points of the frame.</summary>
public abstract class EngineSystem
{
    /// <summary>
    /// True while the system needs frame after frame even when nothing changes on screen (a harness
    /// timing frames): the host then never waits for input between frames.
    /// </summary>
    public virtual bool KeepsFramesRunning => false;

    /// <summary>After input is read, before components' per-frame calls.</summary>
    public virtual void BeforeUpdate(EngineRuntime runtime)
    {
    }

    /// <summary>After per-frame calls and routines, before drawing.</summary>
    public virtual void LateUpdate(EngineRuntime runtime)
    {
    }

    /// <summary>Draws into the window; systems draw in the order they were added.</summary>
    public virtual void Render(EngineRuntime runtime, IGraphics graphics)
    {
    }
}
