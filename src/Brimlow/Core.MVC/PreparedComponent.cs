using Engine;
using Engine.Logging;

namespace Core.MVC;

/// <summary>
/// What controllers and views share: the running workflow, a preparation done once (controllers and
/// services injected, then <see cref="Initialize"/>) by a step of start-up or at creation when that
/// step has passed, and its undoing when destroyed.
/// </summary>
public abstract class PreparedComponent : Component
{
    private Workflow? _workflow;

    /// <summary>True between a completed preparation and the destruction.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The running workflow, cached on first use.</summary>
    public Workflow Workflow => FindWorkflow() ?? throw WorkflowMissing(this);

    /// <summary>The start-up state from which a new one prepares itself as it is created.</summary>
    private protected abstract WorkflowState PreparedFrom { get; }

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

    /// <summary>Leaves the workflow's locator it was registered in.</summary>
    private protected abstract void Unregister(Workflow workflow);

    protected override void OnCreated()
    {
        // With no workflow at all nothing has started, so there is nothing to catch up with.
        if (FindWorkflow() is { } workflow && workflow.State >= PreparedFrom)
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
            Unregister(Workflow);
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
