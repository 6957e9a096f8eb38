using System.Numerics;
using Engine.Input;

namespace Engine.Raylib;

/// <summary>One pointer event as the window system delivered it, at the window position it happened at.</summary>
/// <param name="Wheel">The wheel's step, for <see cref="PointerEventKind.Wheel"/>.</param>
internal readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, PointerButton Button = PointerButton.Left, Vector2 Wheel = default)
{
    public static PointerEvent Press(PointerButton button, Vector2 at) => new(PointerEventKind.Press, at, button);

    public static PointerEvent Release(PointerButton button, Vector2 at) => new(PointerEventKind.Release, at, button);

    public static PointerEvent Move(Vector2 to) => new(PointerEventKind.Move, to);

    public static PointerEvent Scroll(Vector2 step, Vector2 at) => new(PointerEventKind.Wheel, at, Wheel: step);
}
