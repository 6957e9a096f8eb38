using Engine;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;

namespace Designs;

/// <summary>
/// The line under "Quit Brimlow?": the work in progress is kept on quitting and opens again at the
/// next start, unless the data folder cannot be written, which the line then says (asked each time
/// the dialog opens, so a folder that came back or went away is told as it is now).
/// </summary>
public sealed class QuitDialogDetail : Component
{
    public const string KEPT = "Your design is kept: it opens again next time.";

    protected override void OnEnabled()
    {
        if (SceneObject.GetComponent<Label>() is not { } label || Runtime?.Platform.Folders is not { } folders)
        {
            return;
        }
        label.Text = FolderAccess.CanWrite(folders.Data)
            ? KEPT
            : $"Brimlow cannot write to {Printable.Escape(folders.Data)}, so your design is not kept.";
    }
}
