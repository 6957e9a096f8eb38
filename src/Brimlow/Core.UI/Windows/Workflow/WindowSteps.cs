namespace Core.UI;

/// <summary>What the window start-up steps share: the manager from the workflow's container.</summary>
internal static class WindowSteps
{
    public static WindowManager RequireManager(Workflow? workflow, object step)
    {
        var flow = workflow ?? (Workflow.IsCreated ? Workflow.Instance : null)
            ?? throw new InvalidOperationException($"{step} found no workflow.");
        return flow.DIContainer.Get<WindowManager>()
            ?? throw new InvalidOperationException($"{step} found no {nameof(WindowManager)} in the container: {nameof(PrepareWindowManager)} must run before it.");
    }
}
