using System.Collections;

namespace Core.MVC;

/// <summary>Controllers-phase step: registers every controller below the root canvases, then prepares each.</summary>
public sealed class PrepareAllControllers : BaseWorkflowComponent
{
    public override IEnumerator IE_Execute()
    {
        var controllers = GetAllControllers();
        // All are registered before the first is prepared, so any of them can receive any other.
        foreach (var controller in controllers)
        {
            controller.RegisterToLocator();
        }
        foreach (var controller in controllers)
        {
            controller.Preinitialize();
        }
        yield return null;
    }

    private List<BaseController> GetAllControllers() => RootCanvases.Collect<BaseController>(this);
}
