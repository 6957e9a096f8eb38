using Core;
using Core.UI;
using Engine;
using Engine.Logging;
using Engine.Platform;

namespace Designs;

/// <summary>
/// Once the app is up, checks that its config and data folders can be written; when one cannot,
/// says once, in the banner, that settings and designs will not be kept (the app runs on without them).
/// </summary>
public sealed class UnkeptDataNotice : Component
{
    public const string TITLE = "Settings and designs cannot be kept";

    private bool _checked;

    protected override void OnFrame()
    {
        if (_checked || Workflow.Instance is not { State: WorkflowState.Done } workflow)
        {
            return;
        }
        _checked = true;
        var folders = Runtime!.Platform.Folders;
        if (new[] { folders.Config, folders.Data }.FirstOrDefault(f => !FolderAccess.CanWrite(f)) is not { } folder)
        {
            return;
        }
        var description = $"Brimlow cannot write to {Printable.Escape(folder)}.";
        Log.Warning($"{TITLE}: {description}");
        DesignBanner.Trouble(workflow.DIContainer.Get<WindowManager>(), TITLE, description);
    }
}
