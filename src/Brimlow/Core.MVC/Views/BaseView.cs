using System.Collections;
using Engine;

namespace Core.MVC;

/// <summary>
/// The base of views. A view is shown or hidden through its direct children, never its own object,
/// so it keeps receiving calls while hidden. Prepared once (controllers and services injected, then
/// <see cref="Initialize"/>) by the views step of start-up, or at its creation when that phase has passed.
/// </summary>
public abstract class BaseView : PreparedComponent
{
    private readonly string _id = "";
    private Transform? _cachedTransform;

    /// <summary>The id under which the view is registered.</summary>
    public string ID => _id ?? "";

    public Transform CachedTransform => _cachedTransform ??= Transform;

    /// <summary>Whether any direct child is active.</summary>
    public bool IsShowed => CachedTransform.SceneObject.Children.Any(c => c.ActiveSelf);

    public void RegisterToLocator() => Workflow.ViewLocator.Register(this);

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

    private protected override WorkflowState PreparedFrom => WorkflowState.ViewsInitialized;

    private protected override void Unregister(Workflow workflow) => workflow.ViewLocator.Unregister(this);

    protected override void OnCreated()
    {
        _cachedTransform = Transform;
        base.OnCreated();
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
}
