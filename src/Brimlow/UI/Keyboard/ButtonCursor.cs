using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>
/// The keyboard's place among the controls of a page with no list (the export sizes and actions, the
/// extras) or above a list (the search and its chips, the designer's header): a ring on one button or
/// text field that the arrows move to its neighbour on screen, row by row, and that Enter presses as a
/// tap would. A button that holds a text field (the custom size card) hands Enter on to the field, so
/// the size can be typed.
/// </summary>
internal sealed class ButtonCursor : IKeyCursor<ControlGroup>
{
    // Room kept between a control brought into view and the edge of the row that scrolls it.
    private const float MARGIN = 24f;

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

    /// <summary>The page (or the controls above a list) the ring is on; null when it is not shown.</summary>
    public ControlGroup? Page { get; private set; }

    /// <summary>The button or field under the ring; null when it is not shown.</summary>
    public Component? Current { get; private set; }

    public bool IsShown => Current != null;

    public bool LeavesFieldEnter => true;

    /// <summary>Whether the ring is still on a live control of <paramref name="page"/>.</summary>
    public bool IsOn(ControlGroup page) =>
        ReferenceEquals(page, Page) && Current is { IsAlive: true } current && current.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// The controls of <paramref name="page"/> a person can use now, in reading order: its buttons, and
    /// its text fields that no button holds.
    /// </summary>
    public static List<Component> Controls(ControlGroup page) =>
        [.. page.Find<Button>()
            .Where(b => b.Interactable && b.IsActiveAndEnabled && HasSize(b))
            .Cast<Component>()
            .Concat(page.Find<InputField>()
                .Where(f => f.Interactable && f.IsActiveAndEnabled && HasSize(f) && f.SceneObject.GetComponentInParent<Button>() == null))
            .OrderBy(c => Bounds(c).Y)
            .ThenBy(c => Bounds(c).X)];

    /// <summary>Shows the ring on the page's first control.</summary>
    public void ShowOn(ControlGroup page)
    {
        Hide();
        if (Controls(page) is [var first, ..])
        {
            Page = page;
            MoveTo(first);
        }
    }

    /// <summary>Shows the ring on the first control of the page's bottom row, the one nearest what lies below.</summary>
    public void ShowOnBottomRow(ControlGroup page)
    {
        Hide();
        var controls = Controls(page);
        if (controls.Count == 0)
        {
            return;
        }
        var bottom = controls.MaxBy(c => Bounds(c).Center.Y)!;
        var half = Bounds(bottom).Height / 2f;
        Page = page;
        MoveTo(controls.First(c => MathF.Abs(Bounds(c).Center.Y - Bounds(bottom).Center.Y) < half));
    }

    /// <summary>Moves to the nearest control in the direction given (one of the two is 0); false at the edge, where it stays.</summary>
    public bool Move(int columns, int rows)
    {
        if (Page == null || Current == null)
        {
            return false;
        }
        var from = Bounds(Current);
        var (x, y) = (from.Center.X, from.Center.Y);
        var half = from.Height / 2f;
        var others = Controls(Page).Where(c => c != Current).Select(c => (Control: c, Dx: Bounds(c).Center.X - x, Dy: Bounds(c).Center.Y - y)).ToList();
        // Sideways stays in the row; up and down go to the nearest row and there to the nearest control.
        var ahead = rows == 0
            ? others.Where(o => MathF.Abs(o.Dy) < half && MathF.Sign(o.Dx) == columns).OrderBy(o => MathF.Abs(o.Dx))
            : others.Where(o => MathF.Abs(o.Dy) >= half && MathF.Sign(o.Dy) == rows).OrderBy(o => MathF.Round(MathF.Abs(o.Dy))).ThenBy(o => MathF.Abs(o.Dx));
        if (ahead.FirstOrDefault() is not { Control: { } next })
        {
            return false;
        }
        MoveTo(next);
        return true;
    }

    /// <summary>Presses the button under the ring, or starts typing in the field under it; a field on a button takes the typing that follows.</summary>
    public void Press()
    {
        var ui = Current?.Runtime?.GetSubsystem<UISystem>();
        switch (Current)
        {
            case Button { Interactable: true } button:
                button.OnClick.Invoke();
                if (button.SceneObject.GetComponentInChildren<InputField>() is { Interactable: true } inner && ui != null)
                {
                    ui.Focus(inner);
                }
                break;
            case InputField { Interactable: true } field when ui != null:
                ui.Focus(field);
                break;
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

    private void MoveTo(Component control)
    {
        if (_marker is { IsAlive: true })
        {
            _marker.Destroy();
        }
        Current = control;
        ScrollIntoView(control);
        _marker = KeyRing.Add(control.SceneObject, _color, _outset, _radius);
    }

    // A control in a row that scrolls (the tag chips) comes into view with the ring.
    private static void ScrollIntoView(Component control)
    {
        if (control.SceneObject.GetComponentInParent<ScrollView>() is not { } scroll || scroll.SceneObject.Transform is not RectTransform view)
        {
            return;
        }
        var frame = view.PixelBounds;
        if (frame.Width <= 0f || frame.Height <= 0f)
        {
            return;
        }
        var box = Bounds(control);
        var margin = MARGIN * frame.Width / view.Rect.Width;
        static float Shift(float low, float high, float min, float max) => low < min ? low - min : high > max ? high - max : 0f;
        var shift = new System.Numerics.Vector2(
            Shift(box.X - margin, box.XMax + margin, frame.X, frame.XMax),
            Shift(box.Y - margin, box.YMax + margin, frame.Y, frame.YMax));
        if (shift != System.Numerics.Vector2.Zero)
        {
            // Pixels on screen to the row's own units; the content moves left to show what lies right.
            scroll.ScrollBy(new System.Numerics.Vector2(-shift.X, shift.Y) * (view.Rect.Width / frame.Width));
        }
    }

    private static bool HasSize(Component control) => control.SceneObject.Transform is RectTransform { PixelBounds.Width: > 0f };

    private static Rect Bounds(Component control) => ((RectTransform)control.SceneObject.Transform).PixelBounds;
}
