using System.Collections;

namespace Core.UI;

/// <summary>
/// Sits at the bottom of the focus stack for the whole run: once every panel is home, the back key
/// reaches it and closes the focused window.
/// </summary>
public sealed class WindowManagerFocusHandler : BaseWorkflowComponent, IFocusable
{
    private WindowManager? _windowManager;

    public override IEnumerator IE_Execute()
    {
        _windowManager = WindowSteps.RequireManager(Workflow, this);
        FocusManager.Register(this);
        yield return null;
    }

    public void LostFocus() => _windowManager?.CloseFocusedWindow(true, true);
}
