using System.Collections;

namespace Core.UI;

/// <summary>Opens the authored window; at start-up, or later from an authored event.</summary>
public sealed class OpenWindow : BaseWorkflowComponent
{
    private readonly WindowView? _openedWindow;

    public override IEnumerator IE_Execute()
    {
        Open();
        yield return null;
    }

    public void Open()
    {
        var manager = WindowSteps.RequireManager(Workflow, this);
        if (_openedWindow != null)
        {
            manager.Open(_openedWindow);
        }
    }
}
