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
        OnSponsoredClickedCommand = Utils.GoToQuillmarkInstagram;
        OnDirectMessageClickedCommand = Utils.GoToInstagram;
        OnVisitStoreClickedCommand = Utils.GoToStore;
        OnVisitWebClickedCommand = Utils.GoToWeb;
    }

    protected override void Deinitialize()
    {
    }
}
