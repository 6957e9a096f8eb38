using Engine;
using Engine.Input;
using Engine.UI;

namespace UI;

/// <summary>
/// A dialog's keys: the arrows (and Tab) move a ring between its buttons, Enter presses the one with
/// the ring. The ring starts on the first button each time the dialog shows. The back key stays with
/// the focus stack.
/// </summary>
internal sealed class DialogKeys : Component
{
    private readonly List<Button> _buttons = [];
    private readonly List<SceneObject> _rings = [];

    /// <summary>The button with the ring.</summary>
    public int Focused { get; private set; }

    protected override void OnEnabled() => FocusOn(0);

    protected override void OnFrame()
    {
        if (Runtime is not { } runtime || _buttons.Count == 0)
        {
            return;
        }
        foreach (var key in runtime.Input.KeysPressed)
        {
            switch (key)
            {
                case Key.Left or Key.Up:
                    FocusOn(Focused - 1);
                    break;
                case Key.Right or Key.Down:
                    FocusOn(Focused + 1);
                    break;
                case Key.Tab:
                    FocusOn(runtime.Input.IsShiftDown ? Focused - 1 : Focused + 1, wrap: true);
                    break;
                case Key.Enter when _buttons[Focused] is { Interactable: true, IsActiveAndEnabled: true } button:
                    // The same path as a click.
                    button.OnClick.Invoke();
                    return;
            }
        }
    }

    private void FocusOn(int index, bool wrap = false)
    {
        if (_buttons.Count == 0)
        {
            return;
        }
        Focused = wrap ? ((index % _buttons.Count) + _buttons.Count) % _buttons.Count : Math.Clamp(index, 0, _buttons.Count - 1);
        for (var i = 0; i < _rings.Count; i++)
        {
            _rings[i].SetActive(i == Focused);
        }
    }
}
