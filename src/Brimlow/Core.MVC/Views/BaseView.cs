using System.Collections;
using Engine;
using Engine.Logging;

namespace Core.MVC;

/// <summary>
/// The base of views. A view is shown or hidden through its direct children, never its own object,
/// so it keeps receiving calls while hidden. Prepared once (controllers and services injected, then
/// <see cref="Initialize"/>) by the views step of start-up, or at its creation when that phase has passed.
/// </summary>
public abstract class BaseView : Component
{
    private readonly string _id = "";
    private Transform? _cachedTransform;
    private Workflow? _workflow;

    /// <summary>The id under which the view is registered.</summary>
    public string ID => _id ?? "";

    public Transform CachedTransform => _cachedTransform ??= Transform;

    public bool IsInitialized { get; private set; }

    /// <summary>The running workflow, cached on first use.</summary>
    public Workflow Workflow => FindWorkflow() ?? throw BaseController.WorkflowMissing(this);

    /// <summary>Whether any direct child is active.</summary>
    public bool IsShowed => CachedTransform.SceneObject.Children.Any(c => c.ActiveSelf);

    public void RegisterToLocator() => Workflow.ViewLocator.Register(this);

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

    /// <summary>Activates every direct child, then <see cref="Showed"/>, whatever the current state.</summary>
    public void Show()
    {
        SetChildrenActive(true);
        Showed();
    }

    /// <summary>Deactivates every direct child, then <see cref="Hiden"/>.</summary>
    public virtual void Hide()
    {
        SetChildrenActive(false);
        Hiden();
    }

    public void SetShowState(bool show)
    {
        if (show)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    /// <summary>Hides after <paramref name="delay"/> seconds of game time; a show in between does not cancel it.</summary>
    public virtual void DelayedHide(float delay) => StartRoutine(IE_DelayedHide(delay));

    /// <summary>Called once shown; refreshes the display from the controller's current values.</summary>
    public virtual void Showed()
    {
    }

    public virtual void Hiden()
    {
    }

    public virtual void UpdateView()
    {
    }

    /// <summary>Subscribes to the controller's observable properties.</summary>
    protected abstract void Initialize();

    /// <summary>Undoes what <see cref="Initialize"/> subscribed.</summary>
    protected abstract void Deinitialize();

    protected override void OnCreated()
    {
        _cachedTransform = Transform;
        if (FindWorkflow() is { State: >= WorkflowState.ViewsInitialized })
        {
            Preinitialize();
        }
    }

    protected override void OnEnabled()
    {
        if (IsInitialized)
        {
            Showed();
        }
    }

    protected override void OnDisabled()
    {
        if (IsInitialized)
        {
            Hiden();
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
            Workflow.ViewLocator.Unregister(this);
        }
        if (IsInitialized)
        {
            Deinitialize();
        }
        IsInitialized = false;
    }

    /// <summary>Sets every direct child active or inactive.</summary>
    protected void SetChildrenActive(bool active)
    {
        foreach (var child in CachedTransform.SceneObject.Children.ToArray())
        {
            child.SetActive(active);
        }
    }

    private IEnumerator IE_DelayedHide(float delay)
    {
        yield return new WaitForSeconds(delay);
        Hide();
    }

    private Workflow? FindWorkflow() => _workflow is { IsAlive: true } ? _workflow : _workflow = Workflow.Instance;
}
