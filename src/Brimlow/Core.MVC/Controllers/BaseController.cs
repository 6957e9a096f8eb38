using Engine;

namespace Core.MVC;

/// <summary>
/// The base of controllers: state in observable properties and commands for its views. Prepared
/// once (controllers and services injected, then <see cref="Initialize"/>) by the controllers step
/// of start-up, or at its creation when that phase has passed.
/// </summary>
[RunOrder(-100)]
public abstract class BaseController : PreparedComponent, IBaseController
{
    private readonly string _id = "";

    /// <summary>The id under which the controller is registered; empty for most.</summary>
    public virtual string ID => _id ?? "";

    public void RegisterToLocator() => Workflow.ControllerLocator.Register(this);

    private protected override WorkflowState PreparedFrom => WorkflowState.ControllersInitialized;

    private protected override void Unregister(Workflow workflow) => workflow.ControllerLocator.Unregister(this);
}
