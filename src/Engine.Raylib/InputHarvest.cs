using System.Numerics;
using Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Gathers the events of every input poll between two frames. Raylib keeps only the state of the
/// latest poll, so a click whose press and release land in one frame would be lost; the window
/// polls several times while it waits for the next frame and hands all of it to the engine.
/// </summary>
internal sealed class InputHarvest
{
    private readonly List<Key> _keys = [];
    private readonly List<int> _chars = [];
    private readonly List<string> _dropped = [];
    private readonly bool[] _pressed = new bool[4];
    private readonly bool[] _released = new bool[4];
    private readonly (MouseButton Raylib, PointerButton Engine)[] _buttons;
    private Vector2 _wheel;

    public InputHarvest((MouseButton Raylib, PointerButton Engine)[] buttons) => _buttons = buttons;

    /// <summary>Takes what the latest poll saw (call right after each poll).</summary>
    public void Collect()
    {
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            var mapped = KeyMap.ToKey(key);
            if (mapped != Key.None)
            {
                _keys.Add(mapped);
            }
        }
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            _chars.Add(c);
        }
        foreach (var (raylib, engine) in _buttons)
        {
            _pressed[(int)engine] |= IsMouseButtonPressed(raylib);
            _released[(int)engine] |= IsMouseButtonReleased(raylib);
        }
        _wheel += GetMouseWheelMoveV();
        if (IsFileDropped())
        {
            CollectDroppedFiles();
        }
    }

    // Raylib keeps the paths until they are unloaded, and a later drop replaces them: copy them now.
    private unsafe void CollectDroppedFiles()
    {
        var files = LoadDroppedFiles();
        try
        {
            for (var i = 0; i < files.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)files.Paths[i]) is { Length: > 0 } path)
                {
                    _dropped.Add(path);
                }
            }
        }
        finally
        {
            UnloadDroppedFiles(files);
        }
    }

    /// <summary>True when anything was gathered since the last frame.</summary>
    public bool HasEvents =>
        _keys.Count > 0 || _chars.Count > 0 || _dropped.Count > 0 || _wheel != Vector2.Zero || _pressed.Contains(true) || _released.Contains(true);

    /// <summary>Gives everything gathered since the last frame to <paramref name="input"/> and starts afresh.</summary>
    public void Deliver(InputState input)
    {
        foreach (var key in _keys)
        {
            input.PressKey(key);
        }
        foreach (var c in _chars)
        {
            if (!System.Text.Rune.IsValid(c))
            {
                continue;
            }
            foreach (var ch in char.ConvertFromUtf32(c))
            {
                input.TypeCharacter(ch);
            }
        }
        foreach (var (_, engine) in _buttons)
        {
            var i = (int)engine;
            if (_pressed[i])
            {
                input.PressButton(engine);
            }
            if (_released[i])
            {
                input.ReleaseButton(engine);
            }
        }
        if (_wheel != Vector2.Zero)
        {
            input.AddWheel(_wheel);
        }
        foreach (var path in _dropped)
        {
            input.DropFile(path);
        }
        _dropped.Clear();
        _keys.Clear();
        _chars.Clear();
        Array.Clear(_pressed);
        Array.Clear(_released);
        _wheel = Vector2.Zero;
    }
}
