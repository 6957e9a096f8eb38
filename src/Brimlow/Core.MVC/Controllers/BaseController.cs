using Engine;
using Engine.Logging;

namespace Core.MVC;

/// <summary>
/// The base of controllers: state in observable properties and commands for its views. Prepared
/// once (controllers and services injected, then <see cref="Initialize"/>) by the controllers step
/// of start-up, or at its creation when that phase has passed.
/// </summary>
[RunOrder(-100)]
public abstract class BaseController : Component, IBaseController
{
    private readonly string _id = "";
    private Workflow? _workflow;

    /// <summary>The id under which the controller is registered; empty for most.</summary>
    public virtual string ID => _id ?? "";

    /// <summary>True between a completed preparation and the destruction.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The running workflow, cached on first use.</summary>
    public Workflow Workflow => FindWorkflow() ?? throw WorkflowMissing(this);

    public void RegisterToLocator() => Workflow.ControllerLocator.Register(this);

    /// <summary>Injects controllers and services, then initialises; does nothing the second time.</summary>
    public void Preinitialize()
    {
        if (IsInitialized)
        {
            return;
        }
        if (Workflow.DEBUG)
        {
            Log.Info($"{this} Preinitialize");
        }
        Workflow.ControllerLocator.InjectControllers(this);
        DI.Inject(this, Workflow.DIContainer);
        Initialize();
        IsInitialized = true;
    }

    /// <summary>Subscribes to services and observable properties and sets the commands.</summary>
    protected abstract void Initialize();

    /// <summary>Undoes what <see cref="Initialize"/> subscribed.</summary>
    protected abstract void Deinitialize();

    protected override void OnCreated()
    {
        // With no workflow at all nothing has started, so there is nothing to catch up with.
        if (FindWorkflow() is { State: >= WorkflowState.ControllersInitialized })
        {
            Preinitialize();
        }
    }

    protected override void OnDestroyed() => TearDown();

    // The preparation steps also prepare what sits on inactive objects: one destroyed before its
    // object ever became active must leave the locator and undo its subscriptions all the same.
    protected override void OnDestroyedBeforeCreated() => TearDown();

    private void TearDown()
    {
        if (Workflow.IsCreated)
        {
            Workflow.ControllerLocator.Unregister(this);
        }
        if (IsInitialized)
        {
            Deinitialize();
        }
        IsInitialized = false;
    }

    private Workflow? FindWorkflow() => _workflow is { IsAlive: true } ? _workflow : _workflow = Workflow.Instance;

    internal static InvalidOperationException WorkflowMissing(Component component) =>
        new($"{component} found no workflow: none is registered and none can be created while the app is quitting.");
}
