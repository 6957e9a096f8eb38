using System.Collections;
using Core;
using Services.History;

namespace Services;

/// <summary>
/// The models-phase step after <see cref="PrepareServices"/>: adds the design's undo history and its
/// whole-design edits to the workflow's container, beside the design service they watch.
/// </summary>
public sealed class PrepareDesignHistory : BaseWorkflowComponent
{
    public override IEnumerator IE_Execute()
    {
        var container = (Workflow ?? throw new InvalidOperationException($"{this} runs only as a step of a workflow.")).DIContainer;
        var cars = container.Get<CarsService>()
            ?? throw new InvalidOperationException($"{this}: no {nameof(CarsService)} in the container; {nameof(PrepareServices)} runs first.");
        var history = new DesignHistory(cars);
        container.Set((object)history);
        container.Set((object)new DesignEdits(cars, history, new Random()));
        yield return null;
    }
}
