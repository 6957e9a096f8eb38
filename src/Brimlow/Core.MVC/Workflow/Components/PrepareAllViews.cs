using System.Collections;

namespace Core.MVC;

/// <summary>Views-phase step: registers every view below the root canvases, then prepares each.</summary>
public sealed class PrepareAllViews : BaseWorkflowComponent
{
    public override IEnumerator IE_Execute()
    {
        var views = GetAllViews();
        foreach (var view in views)
        {
            view.RegisterToLocator();
        }
        foreach (var view in views)
        {
            view.Preinitialize();
        }
        yield return null;
    }

    private List<BaseView> GetAllViews() => RootCanvases.Collect<BaseView>(this);
}
