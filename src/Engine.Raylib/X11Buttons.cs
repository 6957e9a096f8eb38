using System.Numerics;
using Engine.Input;

namespace Engine.Raylib;

/// <summary>X11's button numbers as GLFW reads them: 1-3 the main buttons, 4-7 wheel steps, 8 the back button.</summary>
internal static class X11Buttons
{
    public static PointerButton? ToButton(int button) => button switch
    {
        1 => PointerButton.Left,
        2 => PointerButton.Middle,
        3 => PointerButton.Right,
        8 => PointerButton.Back,
        _ => null,
    };

    /// <summary>The wheel step a button press stands for (up and left are positive), or null for a real button.</summary>
    public static Vector2? Wheel(int button) => button switch
    {
        4 => new Vector2(0f, 1f),
        5 => new Vector2(0f, -1f),
        6 => new Vector2(1f, 0f),
        7 => new Vector2(-1f, 0f),
        _ => null,
    };
}
