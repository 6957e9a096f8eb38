using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>
/// The keyboard's place on a page of buttons with no list (the export sizes and actions, the extras):
/// a ring on one button that the arrows move to its neighbour on screen, row by row, and that Enter
/// presses as a tap would. A button that holds a text field (the custom size card) hands Enter on to
/// the field, so the size can be typed.
/// </summary>
internal sealed class ButtonCursor : IKeyCursor<SceneObject>
{
    private readonly Color _color;
    private readonly float _outset;
    private readonly float _radius;
    private SceneObject? _marker;

    public ButtonCursor(Color color, float outset, float radius)
    {
        _color = color;
        _outset = outset;
        _radius = radius;
    }

    /// <summary>The page the ring is on; null when it is not shown.</summary>
    public SceneObject? Page { get; private set; }

    /// <summary>The button under the ring; null when it is not shown.</summary>
    public Button? Current { get; private set; }

    public bool IsShown => Current != null;

    public bool LeavesFieldEnter => true;

    /// <summary>Whether the ring is still on a live button of <paramref name="page"/>.</summary>
    public bool IsOn(SceneObject page) =>
        ReferenceEquals(page, Page) && Current is { IsAlive: true } current && current.SceneObject.ActiveInHierarchy;

    /// <summary>The buttons of <paramref name="page"/> a person can press now, in reading order.</summary>
    public static List<Button> Buttons(SceneObject page) =>
        [.. page.GetComponentsInChildren<Button>()
            .Where(b => b.Interactable && b.IsActiveAndEnabled && b.SceneObject.Transform is RectTransform { PixelBounds.Width: > 0f })
            .OrderBy(b => Bounds(b).Y)
            .ThenBy(b => Bounds(b).X)];

    /// <summary>Shows the ring on the page's first button.</summary>
    public void ShowOn(SceneObject page)
    {
        Hide();
        if (Buttons(page) is [var first, ..])
        {
            Page = page;
            MoveTo(first);
        }
    }

    /// <summary>Moves to the nearest button in the direction given (one of the two is 0), staying put at the edge.</summary>
    public void Move(int columns, int rows)
    {
        if (Page == null || Current == null)
        {
            return;
        }
        var from = Bounds(Current);
        var (x, y) = (from.Center.X, from.Center.Y);
        var half = from.Height / 2f;
        var others = Buttons(Page).Where(b => b != Current).Select(b => (Button: b, Dx: Bounds(b).Center.X - x, Dy: Bounds(b).Center.Y - y)).ToList();
        // Sideways stays in the row; up and down go to the nearest row and there to the nearest button.
        var ahead = rows == 0
            ? others.Where(o => MathF.Abs(o.Dy) < half && MathF.Sign(o.Dx) == columns).OrderBy(o => MathF.Abs(o.Dx))
            : others.Where(o => MathF.Abs(o.Dy) >= half && MathF.Sign(o.Dy) == rows).OrderBy(o => MathF.Round(MathF.Abs(o.Dy))).ThenBy(o => MathF.Abs(o.Dx));
        if (ahead.FirstOrDefault() is { Button: { } next })
        {
            MoveTo(next);
        }
    }

    /// <summary>Presses the button under the ring; a field on it takes the typing that follows.</summary>
    public void Press()
    {
        if (Current is not { Interactable: true } button)
        {
            return;
        }
        var ui = button.Runtime?.GetSubsystem<UISystem>();
        button.OnClick.Invoke();
        if (button.SceneObject.GetComponentInChildren<InputField>() is { Interactable: true } field && ui != null)
        {
            ui.Focus(field);
        }
    }

    public void Hide()
    {
        if (_marker is { IsAlive: true })
        {
            _marker.Destroy();
        }
        _marker = null;
        Current = null;
        Page = null;
    }

    private void MoveTo(Button button)
    {
        if (_marker is { IsAlive: true })
        {
            _marker.Destroy();
        }
        Current = button;
        _marker = KeyRing.Add(button.SceneObject, _color, _outset, _radius);
    }

    private static Rect Bounds(Button button) => ((RectTransform)button.SceneObject.Transform).PixelBounds;
}
