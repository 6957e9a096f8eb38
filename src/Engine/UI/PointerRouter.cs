/*
 * Route takes one frame's input and the list of drawn graphics, and runs its steps in a fixed
 * order: raycast, hover, press, drag, release, wheel, cursor. The press, click and drag targets
 * are chosen once at button down and kept in fields across frames until release or Reset, so a
 * drag keeps going to its object after the pointer has left it. FindHandler walks up the parents
 * to choose a target, and Execute calls the matching components on it. Targets can die between
 * frames, so IsAlive is checked before a stored one is used.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// Turns the frame's pointer input into UI events: the topmost raycast target under the pointer gets
/// them, and each event goes to the nearest object from there up that handles it. A press that
/// moves past the drag threshold becomes a drag and never a click.
/// </summary>
internal sealed class PointerRouter
{
    /// <summary>
    /// The hovered object first, then its ancestors up to the root; compared with the next chain to
    /// decide who gets exit and enter.
    /// </summary>
    private readonly List<SceneObject> _hoverChain = [];
    /// <summary>
    /// Object owed a pointer-up; null once that has been sent early because a drag began.
    /// </summary>
    private SceneObject? _press;
    private SceneObject? _click;
    private SceneObject? _drag;
    private bool _pressing;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    public SceneObject? Hovered { get; private set; }

    public CursorShape Cursor { get; private set; }

    public bool IsDragging => _dragging;

    /// <summary>Fires on a press, with the object that took it (null over empty space).</summary>
    public Action<SceneObject?>? PressStarted { get; set; }

    /// <summary>
    /// Expects hits in drawing order, the last one topmost, and is meant to run once per frame.
    /// </summary>
    public void Route(InputState input, IReadOnlyList<(Graphic Graphic, Rect? Clip)> hits)
    {
        var position = input.PointerPosition;
        var hit = input.HasPointer ? Raycast(hits, position) : null;
        UpdateHover(hit, position);
        // One instance serves the press, drag, release and scroll events of this call, so values
        // set for an earlier event stay visible to later handlers.
        var data = new PointerEventData { Button = PointerButton.Left, Position = position, Hit = hit, PressPosition = _pressPosition };

        if (input.WasButtonPressed(PointerButton.Left))
        {
            _pressing = true;
            _dragging = false;
            _pressPosition = position;
            _lastPosition = position;
            // The instance was built with the previous press's position, so it is overwritten
            // before the handlers see it.
            data.PressPosition = position;
            _press = Send<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
            _click = FindHandler<IPointerClickHandler>(hit);
            // With no press handler in the chain, the click handler's object counts as pressed, so
            // PressStarted still reports it and it can receive the pointer-up.
            _press ??= _click;
            _drag = FindHandler<IDragHandler>(hit);
            data.PressTarget = _press;
            PressStarted?.Invoke(_press);
        }

        if (_pressing && position != _lastPosition)
        {
            data.PressTarget = _press;
            // Distance is measured from the press point, not the last frame: with a threshold of
            // 8, moving 5 pixels and then 4 more the same way starts the drag at 9. Without a drag
            // handler _dragging stays false, and a long move can still end in a click.
            if (!_dragging && _drag is { IsAlive: true } && Vector2.Distance(position, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                data.IsDragging = true;
                // The pressed element lets go as soon as the press turns into a drag (a scroll never looks like a tap).
                if (_press is { IsAlive: true } pressed && pressed != _drag)
                {
                    Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
                    // Cleared so that the release below does not send a second pointer-up.
                    _press = null;
                }
                Execute<IBeginDragHandler>(_drag, data, static (h, d) => h.OnBeginDrag(d));
                // The first delta covers the whole way from the press point, so the pixels spent
                // reaching the threshold are not lost to the dragged object.
                data.Delta = position - _pressPosition;
                Execute<IDragHandler>(_drag, data, static (h, d) => h.OnDrag(d));
            }
            else if (_dragging && _drag is { IsAlive: true })
            {
                data.IsDragging = true;
                data.Delta = position - _lastPosition;
                Execute<IDragHandler>(_drag, data, static (h, d) => h.OnDrag(d));
            }
            _lastPosition = position;
        }

        // A button that is simply no longer down also ends the press, so it cannot stay stuck when
        // no release was reported.
        if (_pressing && (input.WasButtonReleased(PointerButton.Left) || !input.IsButtonDown(PointerButton.Left)))
        {
            data.PressTarget = _press;
            data.IsDragging = _dragging;
            if (_press is { IsAlive: true })
            {
                Execute<IPointerUpHandler>(_press, data, static (h, d) => h.OnPointerUp(d));
            }
            // Compares handlers rather than hit objects: pressing a button's label and releasing
            // on its background still clicks, while releasing over another handler does not.
            if (!_dragging && _click is { IsAlive: true } && FindHandler<IPointerClickHandler>(hit) == _click)
            {
                Execute<IPointerClickHandler>(_click, data, static (h, d) => h.OnPointerClick(d));
            }
            if (_dragging && _drag is { IsAlive: true })
            {
                Execute<IEndDragHandler>(_drag, data, static (h, d) => h.OnEndDrag(d));
            }
            _pressing = false;
            _dragging = false;
            _press = _click = _drag = null;
        }

        if (input.Wheel != Vector2.Zero && hit != null)
        {
            data.ScrollDelta = input.Wheel;
            Send<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));
        }
        Cursor = CursorFor(hit);
    }

    /// <summary>The topmost raycast target containing the point, within the clips it was drawn under.</summary>
    public static SceneObject? Raycast(IReadOnlyList<(Graphic Graphic, Rect? Clip)> hits, Vector2 position)
    {
        // Walks backwards because later graphics are drawn over earlier ones; the first match is
        // the topmost.
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var (g, clip) = hits[i];
            if (g.RaycastTarget && g.IsActiveAndEnabled && (clip is not { } c || c.Contains(position))
                && g.RectTransform is { } rt && rt.ContainsPixel(position))
            {
                return g.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Forgets presses and hover (the scene changed or the pointer left).</summary>
    public void Reset()
    {
        // State is dropped silently: no exit, pointer-up or end-drag event is sent.
        _hoverChain.Clear();
        Hovered = null;
        _pressing = _dragging = false;
        _press = _click = _drag = null;
    }

    private void UpdateHover(SceneObject? hit, Vector2 position)
    {
        // An unchanged hit needs no work unless something in the chain has died, in which case the
        // chain is rebuilt.
        if (hit == Hovered && _hoverChain.TrueForAll(o => o.IsAlive))
        {
            return;
        }
        var chain = new List<SceneObject>();
        for (var o = hit; o != null; o = o.Parent)
        {
            chain.Add(o);
        }
        var data = new PointerEventData { Position = position, Hit = hit };
        // Exits go out before enters, innermost object first. Ancestors shared by both chains get
        // neither, so moving between two children does not make their parent flicker.
        foreach (var old in _hoverChain)
        {
            if (old.IsAlive && !chain.Contains(old))
            {
                Execute<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
            }
        }
        // Enters run from the outermost ancestor inwards, the reverse of the exits.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!_hoverChain.Contains(chain[i]))
            {
                Execute<IPointerEnterHandler>(chain[i], data, static (h, d) => h.OnPointerEnter(d));
            }
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(chain);
        Hovered = hit;
    }

    private static CursorShape CursorFor(SceneObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                // A source whose Cursor is null is passed over, letting an ancestor decide the
                // shape.
                if (c is ICursorSource { Cursor: { } shape } && c.IsActiveAndEnabled)
                {
                    return shape;
                }
            }
        }
        return CursorShape.Default;
    }

    /// <summary>The nearest object from <paramref name="from"/> up with an enabled handler of the kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }
        return null;
    }

    private static SceneObject? Send<T>(SceneObject? from, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target != null)
        {
            Execute(target, data, call);
        }
        return target;
    }

    private static void Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // Iterates over a copy because a handler may add or remove components. The enabled check
        // runs just before each call, so a component disabled by an earlier handler is skipped.
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception ex)
                {
                    // A throwing handler is logged and the loop goes on, so the remaining handlers
                    // run and Route still reaches the code that resets the press state.
                    Log.Exception(ex, c.ToString());
                }
            }
        }
    }
}
