using System.Numerics;

namespace Engine.Input;

/// <summary>What the user did since the last frame. Filled by the backend once per frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly List<Key> _pressed = [];
    private readonly List<Key> _released = [];
    private readonly List<char> _typed = [];
    private readonly List<string> _dropped = [];
    private readonly bool[] _buttonDown = new bool[4];
    private readonly bool[] _buttonPressed = new bool[4];
    private readonly bool[] _buttonReleased = new bool[4];

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame; fractions come from trackpads.</summary>
    public Vector2 Wheel { get; private set; }

    public bool HasPointer { get; private set; } = true;

    /// <summary>Keys that went down this frame, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => _pressed;

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>Full paths of the files dropped onto the window this frame, in order.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    public bool IsKeyDown(Key key) => _down.Contains(key);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Whether the back key (Escape or the mouse's back button) went down this frame.</summary>
    public bool WasBackPressed => WasKeyPressed(Key.Escape);

    public bool IsButtonDown(PointerButton button) => _buttonDown[(int)button];

    public bool WasButtonPressed(PointerButton button) => _buttonPressed[(int)button];

    public bool WasButtonReleased(PointerButton button) => _buttonReleased[(int)button];

    /// <summary>
    /// Control (or Cmd) held, pressed or let go during this frame: a quick chord may press and release it
    /// within one frame, or press it in one frame and the letter, with both releases, in the next.
    /// </summary>
    public bool IsControlDown => IsDownDuringFrame(Key.LeftControl) || IsDownDuringFrame(Key.RightControl) || IsDownDuringFrame(Key.LeftSuper) || IsDownDuringFrame(Key.RightSuper);

    /// <summary>Control (or Cmd) physically down at the end of the frame's input.</summary>
    public bool IsControlHeld => _down.Contains(Key.LeftControl) || _down.Contains(Key.RightControl) || _down.Contains(Key.LeftSuper) || _down.Contains(Key.RightSuper);

    /// <summary>Shift held, or pressed during this frame; one let go does not count, so a wheel turned after it scrolls as without it.</summary>
    public bool IsShiftDown => IsHeldOrPressed(Key.LeftShift) || IsHeldOrPressed(Key.RightShift);

    private bool IsHeldOrPressed(Key key) => _down.Contains(key) || _pressed.Contains(key);

    private bool IsDownDuringFrame(Key key) => IsHeldOrPressed(key) || _released.Contains(key);

    /// <summary>True when this frame brought no event and nothing is held down: the user is not doing anything.</summary>
    internal bool IsQuiet =>
        _pressed.Count == 0 && _typed.Count == 0 && _dropped.Count == 0 && _down.Count == 0
        && Wheel == Vector2.Zero && PointerDelta == Vector2.Zero
        && !_buttonDown.Contains(true) && !_buttonPressed.Contains(true) && !_buttonReleased.Contains(true);

    /// <summary>Clears the per-frame events; held keys and buttons stay down.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        _dropped.Clear();
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Wheel = Vector2.Zero;
        PointerDelta = Vector2.Zero;
    }

    public void PressKey(Key key)
    {
        _pressed.Add(key);
        _down.Add(key);
    }

    public void ReleaseKey(Key key) => SetKeyDown(key, false);

    public void SetKeyDown(Key key, bool down)
    {
        if (down)
        {
            _down.Add(key);
        }
        else if (_down.Remove(key))
        {
            _released.Add(key);
        }
    }

    public void TypeCharacter(char c) => _typed.Add(c);

    public void DropFile(string path) => _dropped.Add(path);

    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        HasPointer = true;
    }

    public void PointerLeft() => HasPointer = false;

    /// <summary>A press and a release may both land in one frame; both are reported.</summary>
    public void PressButton(PointerButton button)
    {
        _buttonPressed[(int)button] = true;
        _buttonDown[(int)button] = true;
        if (button == PointerButton.Back)
        {
            _pressed.Add(Key.Escape);
        }
    }

    public void ReleaseButton(PointerButton button)
    {
        _buttonReleased[(int)button] = true;
        _buttonDown[(int)button] = false;
    }

    public void AddWheel(Vector2 delta) => Wheel += delta;
}
