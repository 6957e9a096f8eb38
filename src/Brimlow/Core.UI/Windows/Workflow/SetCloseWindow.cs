using System.Collections;

namespace Core.UI;

/// <summary>Gives the window manager its close window.</summary>
public sealed class SetCloseWindow : BaseWorkflowComponent
{
    private readonly WindowView? _closeWindow;

    public override IEnumerator IE_Execute()
    {
        WindowSteps.RequireManager(Workflow, this).CloseWindow = _closeWindow;
        yield return null;
    }
}
