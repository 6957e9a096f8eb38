using System.Collections;
using Engine;

namespace Core;

/// <summary>
/// A start-up step. The workflow sets <see cref="Workflow"/> right before it asks for the step's
/// routine and runs that routine inside its own, so the step goes on even if its object is disabled.
/// </summary>
public abstract class BaseWorkflowComponent : Component
{
    /// <summary>The workflow running this step; null until it first runs.</summary>
    public Workflow? Workflow { get; set; }

    /// <summary>The step's frame routine; the next step starts when it has ended.</summary>
    public abstract IEnumerator IE_Execute();
}
