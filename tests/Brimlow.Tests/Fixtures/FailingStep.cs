using System.Collections;
using Core;

namespace Brimlow.Tests.Fixtures;

/// <summary>A start-up step whose routine fails after one frame.</summary>
internal sealed class FailingStep : BaseWorkflowComponent
{
    public override IEnumerator IE_Execute()
    {
        yield return null;
        throw new InvalidOperationException("step failed");
    }
}
