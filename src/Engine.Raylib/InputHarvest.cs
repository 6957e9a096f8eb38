using System.Numerics;
using Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Gathers the events of every input poll between two frames. Raylib keeps only the state of the
/// latest poll, so a click whose press and release land in one frame would be lost; the window
/// polls several times while it waits for the next frame and hands all of it to the engine. The
/// pointer's presses, releases and wheel go through a <see cref="PointerLatch"/>, from the window
/// system's own events where a source for them is given, else from Raylib's state of each poll.
/// </summary>
internal sealed class InputHarvest : IDisposable
{
    private readonly List<Key> _keys = [];
    private readonly List<int> _chars = [];
    private readonly List<string> _dropped = [];
    private readonly List<PointerEvent> _events = [];
    private readonly (MouseButton Raylib, PointerButton Engine)[] _buttons;
    private readonly IPointerEventSource? _source;
    private readonly PointerLatch _pointer;

    public InputHarvest((MouseButton Raylib, PointerButton Engine)[] buttons, IPointerEventSource? source)
    {
        _buttons = buttons;
        _source = source;
        _pointer = new PointerLatch(source != null);
    }

    /// <summary>Where the pointer is: the newest position the event source gave, else Raylib's.</summary>
    public Vector2 PointerPosition => _pointer.LatestPosition ?? GetMousePosition();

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
        if (_source != null)
        {
            _source.Drain(_events);
            foreach (var e in _events)
            {
                _pointer.Add(e);
            }
            _events.Clear();
        }
        else
        {
            var at = GetMousePosition();
            foreach (var (raylib, engine) in _buttons)
            {
                _pointer.AddRaylibPoll(engine, IsMouseButtonPressed(raylib), IsMouseButtonReleased(raylib), at);
            }
            _pointer.AddRaylibWheel(GetMouseWheelMoveV());
        }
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
        _keys.Count > 0 || _chars.Count > 0 || _dropped.Count > 0 || _pointer.HasWaiting;

    /// <summary>
    /// Gives everything gathered since the last frame to <paramref name="input"/> and starts afresh;
    /// presses and releases go one a frame. Returns where this frame's press or release happened, if one came.
    /// </summary>
    public Vector2? Deliver(InputState input)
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
        var pressedAt = _pointer.Deliver(input);
        foreach (var path in _dropped)
        {
            input.DropFile(path);
        }
        _dropped.Clear();
        _keys.Clear();
        _chars.Clear();
        return pressedAt;
    }

    public void Dispose() => _source?.Dispose();
}
