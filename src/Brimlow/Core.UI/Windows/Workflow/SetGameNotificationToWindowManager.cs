using System.Collections;
using UI;

namespace Core.UI;

/// <summary>Injects the notification banner's services and hands the banner to the window manager.</summary>
public sealed class SetGameNotificationToWindowManager : BaseWorkflowComponent
{
    private readonly GameNotification _gameNotification = null!;

    public override IEnumerator IE_Execute()
    {
        var manager = WindowSteps.RequireManager(Workflow, this);
        DI.Inject(_gameNotification, Workflow!.DIContainer);
        manager.GameNotification = _gameNotification;
        yield return null;
    }
}
