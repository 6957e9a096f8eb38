/*
 * Passes each click to the matching command on the controller, which does the work.
 */
using Core.MVC;

namespace UI;

/// <summary>Forwards the extras screen's button clicks.</summary>
public class ExtrasView : BaseView
{
    [Controller]
    private readonly ExtrasController? _controller;

    protected override void Initialize()
    {
    }

    protected override void Deinitialize()
    {
    }

    /// <summary>
    /// The command is looked up at click time, so a click before the controller's Initialize has
    /// assigned it does nothing.
    /// </summary>
    public void UI_OnSponsoredClicked() => _controller?.OnSponsoredClickedCommand?.Invoke();

    public void UI_OnDirectMessageClicked() => _controller?.OnDirectMessageClickedCommand?.Invoke();

    public void UI_OnVisitStoreClicked() => _controller?.OnVisitStoreClickedCommand?.Invoke();

    public void UI_OnVisitWebClicked() => _controller?.OnVisitWebClickedCommand?.Invoke();
}
