using System.Collections;

namespace Core.UI;

/// <summary>Creates the window manager and registers it in the container (models phase).</summary>
public sealed class PrepareWindowManager : BaseWorkflowComponent
{
    public override IEnumerator IE_Execute()
    {
        var workflow = Workflow ?? throw new InvalidOperationException($"{this} runs only as a workflow step.");
        workflow.DIContainer.Set(new WindowManager(workflow));
        yield return null;
    }
}
