/*
 * Stores the authored window, which may be null, without opening it; throws if no manager is
 * registered yet.
 */
using System.Collections;

namespace Core.UI;

/// <summary>Gives the window manager its default window.</summary>
public sealed class SetDefaultWindow : BaseWorkflowComponent
{
    private readonly WindowView? _defaultWindow;

    public override IEnumerator IE_Execute()
    {
        WindowSteps.RequireManager(Workflow, this).DefaultWindow = _defaultWindow;
        yield return null;
    }
}
