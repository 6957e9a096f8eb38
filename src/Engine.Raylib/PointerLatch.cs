using System.Numerics;
using Engine.Input;

namespace Engine.Raylib;

/// <summary>
/// Keeps the pointer's presses and releases between frames and hands them to the engine one per
/// frame, each with the position it happened at: a press and release that came in one poll reach the
/// engine as a press in one frame and a release in the next, so a click and a drag see their usual
/// order. The events come either from the window system's own event source, when there is one, or
/// from Raylib's per-poll button state; never from both, so one press is never counted twice.
/// </summary>
internal sealed class PointerLatch(bool hasEventSource)
{
    // A frame takes one: more than this many waiting means frames have stopped, and later presses are dropped.
    internal const int MAX_WAITING = 64;

    private readonly Queue<PointerEvent> _waiting = new();
    private Vector2 _wheel;
    private Vector2? _latest;

    /// <summary>True when the window system's events are the source, and Raylib's button state is not read.</summary>
    public bool HasEventSource => hasEventSource;

    /// <summary>The newest position the event source gave, while there is one.</summary>
    public Vector2? LatestPosition => _latest;

    /// <summary>True while presses, releases or wheel steps wait for a frame.</summary>
    public bool HasWaiting => _waiting.Count > 0 || _wheel != Vector2.Zero;

    /// <summary>Takes one event from the window system's source.</summary>
    public void Add(in PointerEvent e)
    {
        if (!hasEventSource)
        {
            return;
        }
        _latest = e.Position;
        if (e.Kind == PointerEventKind.Wheel)
        {
            _wheel += e.Wheel;
        }
        else if (e.Kind != PointerEventKind.Move)
        {
            Enqueue(e);
        }
    }

    /// <summary>Takes what Raylib's state showed after one poll; left alone while the window system's events are the source.</summary>
    public void AddRaylibPoll(PointerButton button, bool pressed, bool released, Vector2 at)
    {
        if (hasEventSource)
        {
            return;
        }
        if (pressed)
        {
            Enqueue(PointerEvent.Press(button, at));
        }
        if (released)
        {
            Enqueue(PointerEvent.Release(button, at));
        }
    }

    /// <summary>Takes Raylib's wheel movement of one poll; left alone while the window system's events are the source.</summary>
    public void AddRaylibWheel(Vector2 step)
    {
        if (!hasEventSource)
        {
            _wheel += step;
        }
    }

    /// <summary>
    /// Gives the engine this frame's press or release and the wheel movement; returns the position the
    /// press or release happened at (the pointer goes there for this frame), or null when none came.
    /// </summary>
    public Vector2? Deliver(InputState input)
    {
        if (_wheel != Vector2.Zero)
        {
            input.AddWheel(_wheel);
            _wheel = Vector2.Zero;
        }
        if (!_waiting.TryDequeue(out var e))
        {
            return null;
        }
        if (e.Kind == PointerEventKind.Press)
        {
            input.PressButton(e.Button);
        }
        else
        {
            input.ReleaseButton(e.Button);
        }
        return e.Position;
    }

    private void Enqueue(in PointerEvent e)
    {
        // A release is always kept (within reason), so no button stays down for a press that was kept.
        var limit = e.Kind == PointerEventKind.Release ? 2 * MAX_WAITING : MAX_WAITING;
        if (_waiting.Count < limit)
        {
            _waiting.Enqueue(e);
        }
    }
}
