using Core.MVC;

namespace UI;

/// <summary>Binds the extras screen's four buttons to the external pages.</summary>
public class ExtrasController : BaseController
{
    public Action? OnSponsoredClickedCommand;
    public Action? OnDirectMessageClickedCommand;
    public Action? OnVisitStoreClickedCommand;
    public Action? OnVisitWebClickedCommand;

    protected override void Initialize()
    {
        // The pages open in this engine's browser.
        var browser = RequireRuntime().Platform.Browser;
        OnSponsoredClickedCommand = () => Utils.GoToQuillmarkInstagram(browser);
        OnDirectMessageClickedCommand = () => Utils.GoToInstagram(browser);
        OnVisitStoreClickedCommand = () => Utils.GoToStore(browser);
        OnVisitWebClickedCommand = () => Utils.GoToWeb(browser);
    }

    protected override void Deinitialize()
    {
    }
}
