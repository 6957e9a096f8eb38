using System.Collections;

namespace Core.MVC;

/// <summary>Show-phase step: every view below the root canvases with an active child is shown fully.</summary>
public sealed class ShowAllViews : BaseWorkflowComponent
{
    public override IEnumerator IE_Execute()
    {
        foreach (var view in GetAllViews())
        {
            if (view.IsShowed)
            {
                view.Show();
            }
        }
        yield return null;
    }

    private List<BaseView> GetAllViews() => RootCanvases.Collect<BaseView>(this);
}
