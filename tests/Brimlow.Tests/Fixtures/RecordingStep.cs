using System.Collections;
using Core;
using Engine;

namespace Brimlow.Tests.Fixtures;

/// <summary>A start-up step that notes each run, whether its workflow was set, and waits as told.</summary>
internal sealed class RecordingStep : BaseWorkflowComponent
{
    public List<string> Runs { get; } = [];

    public float WaitSeconds { get; set; }

    public Action? During { get; set; }

    public override IEnumerator IE_Execute()
    {
        Runs.Add(Workflow == null ? "no workflow" : $"run at {Workflow.State}");
        During?.Invoke();
        if (WaitSeconds > 0)
        {
            yield return new WaitForSeconds(WaitSeconds);
        }
        Workflow = null;
    }
}
