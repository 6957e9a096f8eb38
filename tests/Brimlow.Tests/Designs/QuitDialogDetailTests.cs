/*
 * Opens the quit dialog in the full headless app and checks that its detail text tells the truth
 * about whether the design will be kept. The theory runs once with a usable data folder and once
 * with that folder blocked, which must happen before AskToQuit opens the dialog and reads its
 * label.
 */
using Brimlow.Tests.UI.Fixtures;
using Core.UI;
using Designs;
using Engine.UI;

namespace Brimlow.Tests.Designs;

/// <summary>What "Quit Brimlow?" says about the design agrees with whether it can be kept.</summary>
public sealed class QuitDialogDetailTests : IDisposable
{
    private readonly MainSceneHost _app = new();

    public void Dispose() => _app.Dispose();

    private string AskToQuit()
    {
        var windows = _app.Service<WindowManager>();
        windows.CloseFocusedWindow(true, true);
        _app.Host.StepFrames(2);
        Assert.Same(windows.CloseWindow, windows.FocusedWindow);
        // Inactive objects are searched too, so a hidden detail is still found and fails on the
        // clear check below it.
        var detail = _app.Host.Runtime.FindComponents<QuitDialogDetail>(includeInactive: true).Single();
        Assert.True(detail.SceneObject.ActiveInHierarchy);
        return detail.SceneObject.GetComponent<Label>()!.Text;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDialogSaysWhetherTheDesignOpensAgain(bool dataFolderBlocked)
    {
        var data = _app.Host.Platform.Services.Folders.Data;
        if (dataFolderBlocked)
        {
            // A file where the folder should be cannot be written into, whoever runs the tests.
            Directory.Delete(data, recursive: true);
            File.WriteAllText(data, "in the way");
        }

        // A blocked folder must be named in the text, so the user can see where writing failed.
        var said = AskToQuit();

        if (dataFolderBlocked)
        {
            Assert.Equal($"Brimlow cannot write to {data}, so your design is not kept.", said);
        }
        else
        {
            Assert.Equal(QuitDialogDetail.KEPT, said);
            Assert.DoesNotContain("not kept", said, StringComparison.Ordinal);
        }
    }
}
