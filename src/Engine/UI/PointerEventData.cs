using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>One pointer event: positions are window pixels, origin top-left, y down.</summary>
public sealed class PointerEventData
{
    public PointerButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this press, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement; positive y turns away from the user (shows what is above).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object the raycast hit (the topmost raycast target under the pointer).</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object that received the press.</summary>
    public SceneObject? PressTarget { get; internal set; }
}
