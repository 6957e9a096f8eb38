using Core;
using Core.MVC;
using Core.UI;

namespace UI;

/// <summary>Binds the extras screen's four buttons to the external pages; a page no browser takes is said in the banner.</summary>
public class ExtrasController : BaseController
{
    [Inject]
    private readonly WindowManager? _windowManager;

    public Action? OnSponsoredClickedCommand;
    public Action? OnDirectMessageClickedCommand;
    public Action? OnVisitStoreClickedCommand;
    public Action? OnVisitWebClickedCommand;

    protected override void Initialize()
    {
        // The pages open in this engine's browser.
        var browser = RequireRuntime().Platform.Browser;
        OnSponsoredClickedCommand = () => Opened(Utils.GoToQuillmarkInstagram(browser), Utils.Links.QuillmarkInstagram);
        OnDirectMessageClickedCommand = () => Opened(Utils.GoToInstagram(browser), Utils.Links.Instagram);
        OnVisitStoreClickedCommand = () => Opened(Utils.GoToStore(browser), Utils.Links.Store);
        OnVisitWebClickedCommand = () => Opened(Utils.GoToWeb(browser), Utils.Links.Web);
    }

    // A click that opened nothing (no browser on the system) is not left looking like one that did.
    private void Opened(bool opened, string url)
    {
        if (!opened)
        {
            Designs.DesignBanner.Trouble(_windowManager, "Could not open the page", $"No web browser took it: the address is {url}");
        }
    }

    protected override void Deinitialize()
    {
    }
}
