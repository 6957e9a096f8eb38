using Engine;

namespace Core.UI;

/// <summary>Closes the focused window on the back key, past the focus stack, once <see cref="Initialize"/> has run.</summary>
public sealed class BackButtonCloseWindowHandler : Component
{
    private WindowManager? _windowManager;

    public void Initialize() => _windowManager = Workflow.IsCreated ? Workflow.Instance?.DIContainer.Get<WindowManager>() : null;

    protected override void OnFrame()
    {
        if (_windowManager != null && Runtime is { } runtime && runtime.Input.WasBackPressed)
        {
            _windowManager.CloseFocusedWindow(true, true);
        }
    }
}
