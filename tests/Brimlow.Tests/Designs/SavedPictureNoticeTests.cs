/*
 * Saves a picture in a small app scene and checks the banner that follows: once "Saved" has had
 * its time, SavedPictureNotice offers to show the file in its folder. Save shows the first banner
 * and starts the export, the tests step frames until the offer is due, and a click on the banner
 * passes the file to the platform's share service.
 */
using Brimlow.Tests.UI.Fixtures;
using Designs;
using Engine.UI;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Designs;

public sealed class SavedPictureNoticeTests : IDisposable
{
    private readonly AppScene _app;
    private readonly ExportRig _export;

    public SavedPictureNoticeTests()
    {
        _app = new AppScene(Catalog(Car("coupe", Layer("Body", Body("stock", "stock")))), "stock");
        _app.Store.CompleteAtOnce = true;
        _export = new ExportRig(_app);
        _app.Host.Scene.Create("Notice").AddComponent<SavedPictureNotice>();
        _app.Start();
        _app.Host.Step();
    }

    public void Dispose() => _app.Dispose();

    private string Title => _app.Banner.SceneObject.Find("Content/Title")!.GetComponent<Label>()!.Text;

    private bool ButtonShown => _app.Banner.SceneObject.Find("Content/Button")!.ActiveSelf;

    // As the save screen does: the "Saved" banner as saving starts.
    private void Save()
    {
        _app.Banner.SetData(new GameNotification.Settings { Title = "Saved", ShowButton = false, CenteredTitle = true, HideTime = 2.5f }).Show();
        _export.Service.GenerateAndSave((16, 16), null);
    }

    [Fact]
    public void After_the_saved_banner_has_gone_the_banner_offers_show_in_folder()
    {
        Save();
        // After 60 frames the "Saved" banner must still stand untouched. The offer may come only
        // later, and is checked after 210 frames in all.
        _app.Host.StepFrames(60);

        Assert.Equal("Saved", Title);
        Assert.False(ButtonShown);

        _app.Host.StepFrames(150);

        Assert.Equal("Picture saved", Title);
        Assert.True(ButtonShown);
        Assert.Equal(SavedPictureNotice.BUTTON_TEXT, _app.Banner.SceneObject.Find("Content/Button/Text")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_click_on_the_offer_shows_the_saved_file_in_its_folder()
    {
        Save();
        _app.Host.StepFrames(210);

        _app.Banner.UI_OnNotificationClicked();

        var (title, path) = Assert.Single(_app.Host.Platform.Shared);
        Assert.Equal("Brimlow", title);
        // The shared path must be the file the save produced, inside the fake platform's pictures
        // folder.
        Assert.Equal(Path.Combine(_app.Host.Platform.Root, "pictures", "Brimlow", "BL_20261223-103015.png"), path);
    }

    [Fact]
    public void A_file_manager_that_does_not_show_the_file_is_said_naming_it()
    {
        // Swaps in a share service that always answers false, before the save and the click that
        // will use it.
        typeof(Engine.Platform.PlatformServices).GetProperty(nameof(Engine.Platform.PlatformServices.Share))!.SetValue(_app.Host.Runtime.Platform, new FailingShareSheet());
        Save();
        _app.Host.StepFrames(210);

        _app.Banner.UI_OnNotificationClicked();
        // The answer comes back through a task, so a fixed number of frames would not do. This
        // steps until the title changes, for at most 30 s.
        _app.Host.StepUntilWorkersFinish(() => Title != "Picture saved", TimeSpan.FromSeconds(30));

        Assert.Equal("Could not show the picture", Title);
        Assert.Equal("No file manager showed BL_20261223-103015.png.", _app.Banner.SceneObject.Find("Content/Description")!.GetComponent<Label>()!.Text);
    }

    private sealed class FailingShareSheet : Engine.Platform.IShareSheet
    {
        public Task<bool> Share(string title, string filePath) => Task.FromResult(false);
    }

    [Fact]
    public void A_failed_save_offers_nothing()
    {
        _app.Host.Platform.GallerySucceeds = false;

        Save();
        // The same 210 frames after which a good save shows its offer, so a title still reading
        // "Saved" means that none came.
        _app.Host.StepFrames(210);

        Assert.Equal("Saved", Title);
        Assert.False(ButtonShown);
    }
}
