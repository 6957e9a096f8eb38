using Core;
using Engine;

namespace UI;

/// <summary>
/// The panel that lists every shortcut, over the whole app. While open it sits on the focus stack, so
/// the back key closes it before anything else.
/// </summary>
internal sealed class HelpOverlay : Component, IFocusable
{
    private readonly SceneObject? _panel;

    public bool IsOpen => _panel is { ActiveSelf: true };

    public void Open()
    {
        if (_panel == null || IsOpen)
        {
            return;
        }
        _panel.SetActive(true);
        FocusManager.Register(this);
    }

    /// <summary>Closes through the focus stack when the overlay is its top, as the back key does.</summary>
    public void Close()
    {
        if (FocusManager.IsActive(this))
        {
            FocusManager.Close();
        }
        else
        {
            LostFocus();
        }
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void LostFocus()
    {
        _panel?.SetActive(false);
        FocusManager.Unregister(this);
    }
}
