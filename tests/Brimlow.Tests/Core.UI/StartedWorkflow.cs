using Core;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.UI;

/// <summary>A workflow run to its end, so controllers and views created afterwards prepare themselves.</summary>
internal static class StartedWorkflow
{
    public static Workflow Run(TestHost host)
    {
        var workflow = host.Scene.Create("Workflow").AddComponent<Workflow>().With("_automaticStart", true);
        host.StepUntil(() => workflow.State == WorkflowState.Done, 10);
        return workflow;
    }
}
