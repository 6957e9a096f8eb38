/*
 * Drives the save-image screen through its view's UI_ handlers and checks what reaches the
 * gallery, the share sheet, the banner and the controller's busy flag. The constructor builds a
 * started app with one car, an export rig, the controller and a view with three size buttons;
 * xUnit makes a fresh instance for each test case, so nothing carries over. A save or share click
 * only begins the work: Processing turns true, and the outcome appears once the host has stepped,
 * so tests click, step, then assert. Failure tests spoil a setting, a path or a platform service
 * before the click.
 */
using System.Numerics;
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.UI.Fixtures;
using Engine;
using Engine.Graphics;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;
using Engine.Tests.Support;
using Engine.UI;
using Services;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.SaveImage;

public sealed class SaveImageTests : IDisposable
{
    private static readonly Sprite Selected = new("selected", new Texture(801, 2, 2));
    private static readonly Sprite Unselected = new("unselected", new Texture(802, 2, 2));
    private static readonly Color SelectedIcon = new(1f, 0.5f, 0f, 1f);
    private static readonly Color UnselectedIcon = new(0.3f, 0.3f, 0.3f, 1f);

    private readonly AppScene _app;
    private readonly ExportRig _export;
    private readonly SaveImageController _controller;
    private readonly SaveImageView _view;
    /// <summary>
    /// The view receives this same list, so what it does to the BG and Icon of an entry can be read
    /// back here through Marks.
    /// </summary>
    private readonly List<SaveImageView.SelectButtonStuff> _buttons = [];

    /// <summary>
    /// The rig, the controller and the view's injected fields must all be in place before Start on
    /// the last line, because the first test expects the buttons to be marked with no further call.
    /// </summary>
    public SaveImageTests()
    {
        _app = new AppScene(Catalog(Car("sedan", Layer("Body", Body("body", "body")))), "body");
        _app.Store.CompleteAtOnce = true;
        // A wallpaper export takes its size from this resolution, so 300 by 600 tells it apart
        // from the 1024 by 1024 square.
        _app.Host.Platform.Resolution = new Vector2(300, 600);
        _export = new ExportRig(_app);
        _controller = _app.AddController<SaveImageController>("Save Image Controller");
        var screen = MvcScene.Child(_app.Canvas, "Save Image");
        // Square1K appears twice on purpose: marks follow the size, not the clicked index, so
        // choosing it must mark buttons 0 and 2 together. Index 1 is the only wallpaper button.
        foreach (var size in new[] { ExportImageSize.Square1K, ExportImageSize.Wallpaper, ExportImageSize.Square1K })
        {
            var button = MvcScene.Child(screen, $"{size} Button");
            _buttons.Add(new SaveImageView.SelectButtonStuff
            {
                ExportImageSize = size,
                BG = button.AddComponent<Image>(),
                Icon = MvcScene.Add<Image>(button, "Icon"),
            });
        }
        _view = screen.AddComponent<SaveImageView>()
            .With("_selectButtons", _buttons)
            .With("_selectedBGSprite", Selected)
            .With("_unselectedBGSprite", Unselected)
            .With("_selectedIconColor", SelectedIcon)
            .With("_unselectedIconColor", UnselectedIcon);
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// One flag per button, true where the selected sprite is shown. Reading it also asserts that
    /// sprite and icon colour agree, so a half-updated button fails the test. The query is lazy: it
    /// looks at the buttons when Assert.Equal enumerates it, so each use sees the current state.
    /// </summary>
    private IEnumerable<bool> Marks => _buttons.Select(b =>
    {
        var selected = ReferenceEquals(b.BG.Sprite, Selected);
        Assert.Equal(selected ? SelectedIcon : UnselectedIcon, b.Icon.Color);
        Assert.Same(selected ? Selected : Unselected, b.BG.Sprite);
        return selected;
    });

    /// <summary>
    /// Reads the banner's private settings field, which gives access to values that its labels do
    /// not show, such as colours and hide time.
    /// </summary>
    private GameNotification.Settings BannerSettings => (GameNotification.Settings)Authored.Get(_app.Banner, "_settings")!;

    private string BannerTitle => _app.Banner.SceneObject.Find("Content/Title")!.GetComponent<Label>()!.Text;

    [Fact]
    public void AfterStartTheSquareSizeIsChosenAndItsButtonsAreMarked()
    {
        Assert.Equal(ExportImageSize.Square1K, _controller.SelectedExportSize.Value);
        Assert.False(_controller.Processing.Value);
        Assert.Equal([true, false, true], Marks);
    }

    [Fact]
    public void ChoosingASizeWhileShownRemarksTheButtonsAtOnce()
    {
        // The argument is an index into the button list, not a size; 1 leads to Wallpaper.
        _view.UI_OnSelectButtonClick(1);

        Assert.Equal(ExportImageSize.Wallpaper, _controller.SelectedExportSize.Value);
        Assert.Equal([false, true, false], Marks);
    }

    [Fact]
    public void ChoosingASizeWhileHiddenMarksTheButtonsOnTheNextShow()
    {
        _view.Hide();
        _view.UI_OnSelectButtonClick(1);
        // While hidden the view leaves its buttons alone, so the old marks are still there
        // although another size has been clicked.
        Assert.Equal([true, false, true], Marks);

        // Show has to refresh the marks from the controller's current size; without that the
        // screen would reopen with the stale choice.
        _view.Show();

        Assert.Equal([false, true, false], Marks);
    }

    private string BannerDescription => _app.Banner.SceneObject.Find("Content/Description")!.GetComponent<Label>()!.Text;

    [Fact]
    public void TheSavedBannerWaitsForTheGalleryToReportTheFileInPlace()
    {
        using var log = Log.Capture();

        _view.UI_OnSaveButtonClick();

        // Checked before any frame has run: the click alone sets the busy flag, and the banner
        // must not claim success yet.
        Assert.True(_controller.Processing.Value);
        Assert.False(_app.BannerVisible);
        Assert.Contains("Save to gallery", log.Infos);

        _app.Host.Step();

        Assert.False(_controller.Processing.Value);
        var saved = Assert.Single(_app.Host.Platform.Saved);
        // Square1K, the size chosen at start, comes out as 1024 by 1024 whatever the display
        // resolution is.
        Assert.Equal((1024, 1024), (saved.Picture.Width, saved.Picture.Height));
        Assert.True(_app.BannerVisible);
        Assert.Equal("Saved", BannerTitle);
        var settings = BannerSettings;
        var defaults = new GameNotification.Settings();
        // White on a green dark enough to read it.
        Assert.Equal(
            ("Saved", _app.Banner.SaveIcon, Color.White, BannerColors.Confirm, false, true, 0.8f, 2.5f),
            (settings.Title, settings.Icon, settings.TextColor, settings.BackgroundColor, settings.ShowButton, settings.CenteredTitle, settings.IconScale, settings.HideTime));
        // The remaining settings must equal those of a fresh Settings object, so the saved banner
        // has no description and no click command of its own beyond the defaults.
        Assert.Equal(
            (defaults.Description, defaults.ButtonText, defaults.HideOnClick, (Action?)null),
            (settings.Description, settings.ButtonText, settings.HideOnClick, settings.OnClickCommand));
    }

    [Fact]
    public void AGalleryThatReportsFailureShowsWhatWentWrongAndFreesTheButtons()
    {
        // Both values are set before the click; the fake gallery then reports failure along with
        // this text.
        _app.Host.Platform.GallerySucceeds = false;
        _app.Host.Platform.GalleryProblem = "the disk is full";

        _view.UI_OnSaveButtonClick();
        _app.Host.Step();

        Assert.False(_controller.Processing.Value);
        Assert.True(_app.BannerVisible);
        // The gallery's bare "the disk is full" is shown as a sentence, with a capital and a full
        // stop.
        Assert.Equal(("Could not save", "The disk is full."), (BannerTitle, BannerDescription));
        Assert.NotEqual(new GameNotification.Settings().BackgroundColor, BannerSettings.BackgroundColor);

        // A second save in the same app shows that the failure left the screen usable. The fake
        // gallery records the failed attempt as well, hence two pictures below.
        _app.Host.Platform.GallerySucceeds = true;
        _view.UI_OnSaveButtonClick();
        _app.Host.Step();

        Assert.Equal(2, _app.Host.Platform.Saved.Count);
        Assert.Equal("Saved", BannerTitle);
    }

    [Fact]
    public void TheSavedBannerGoesAwayAfterItsTime()
    {
        _view.UI_OnSaveButtonClick();

        // The saved banner has a HideTime of 2.5 seconds. At 60 frames a second, 120 frames are 2
        // seconds, still inside it, and the further 90 make 3.5 seconds, well past it.
        _app.Host.StepFrames(120);
        Assert.True(_app.BannerVisible);
        _app.Host.StepFrames(90);
        Assert.False(_app.BannerVisible);
    }

    [Fact]
    public void SavingUsesTheChosenSize()
    {
        _view.UI_OnSelectButtonClick(1);

        _view.UI_OnSaveButtonClick();
        _app.Host.Step();

        var saved = Assert.Single(_app.Host.Platform.Saved);
        // The wallpaper size resolves to the display resolution set in the constructor.
        Assert.Equal((300, 600), (saved.Picture.Width, saved.Picture.Height));
    }

    [Fact]
    public void ASuccessfulShareOpensTheShareSheetAndShowsTheSharedBanner()
    {
        using var log = Log.Capture();

        _view.UI_OnShareButtonClick();
        Assert.False(_app.BannerVisible);
        _app.Host.Step();

        // The share sheet and the banner are both given the absolute path, so the expected one is
        // made absolute too before comparing.
        var path = Path.GetFullPath(Path.Combine(_app.Host.Platform.Services.Folders.Data, "brimlow.png"));
        Assert.Equal([("Brimlow", path)], _app.Host.Platform.Shared);
        Assert.True(File.Exists(path));
        Assert.True(_app.BannerVisible);
        Assert.Equal(("Shared", path), (BannerTitle, BannerDescription));
        // The text alone would not prove that the path is visible, since a disabled label can hold
        // text as well.
        Assert.True(_app.Banner.SceneObject.Find("Content/Description")!.GetComponent<Label>()!.Enabled);
        Assert.Same(_app.Banner.ExportIcon, BannerSettings.Icon);
        Assert.False(_controller.Processing.Value);
        Assert.Contains("Share", log.Infos);
    }

    /// <summary>
    /// Each row holds a name for failure messages, an action that spoils the data folder it is
    /// given, and the banner text expected from that. The folder name in the first message is taken
    /// from UserFolders, so it follows a change there.
    /// </summary>
    public static TheoryData<string, Action<string>, string> ShareWritesThatFail => new()
    {
        {
            "a file where the data folder should be",
            data => File.WriteAllText(data, "a file where the folder should be"),
            $"There is a file named \"{Path.GetFileName(UserFolders.Under("/x").Data)}\" where a folder should be."
        },
        {
            // The write goes through /dev/full, which fails every write as a full disk does.
            "a full disk",
            data =>
            {
                // The folder must exist before the link can be made. The link sits at the
                // temporary name plus ".tmp", which is where the service writes first, so the
                // write itself fails and the final name is never reached.
                Directory.CreateDirectory(data);
                File.CreateSymbolicLink(Path.Combine(data, GenerateCarImageService.TEMP_IMAGE_NAME + ".tmp"), "/dev/full");
            },
            "The disk is full."
        },
    };

    [Theory]
    [MemberData(nameof(ShareWritesThatFail))]
    public void AShareWhoseFileCannotBeWrittenSaysWhyAndFreesTheButtons(string what, Action<string> arrange, string said)
    {
        // /dev/full is a Linux device, so on other systems the test returns before it arranges or
        // checks anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var data = _app.Host.Platform.Services.Folders.Data;
        // Only the parent is created: the first row puts a file at the data path itself, which
        // could not be done if a folder already stood there.
        Directory.CreateDirectory(Path.GetDirectoryName(data)!);
        arrange(data);
        using var log = Log.Capture();

        _view.UI_OnShareButtonClick();
        _app.Host.Step();

        Assert.Contains(log.Errors, e => e.StartsWith("Could not share: ", StringComparison.Ordinal));
        Assert.Empty(_app.Host.Platform.Shared);
        Assert.True(_app.BannerVisible, what);
        Assert.Equal(("Could not share", said), (BannerTitle, BannerDescription));
        Assert.False(_controller.Processing.Value);
        // A failed write must leave nothing under the final name, or a partial picture could pass
        // for a finished one.
        Assert.False(File.Exists(Path.Combine(data, GenerateCarImageService.TEMP_IMAGE_NAME)), what);
    }

    /// <summary>
    /// Throws straight from the call and never invokes onDone, so the failure cannot arrive by the
    /// callback that a gallery normally reports through.
    /// </summary>
    private sealed class BrokenGallery : IGallerySaver
    {
        public void SavePicture(PixelImage picture, string album, string fileName, Action<bool, string> onDone) =>
            throw new InvalidOperationException("the gallery is not ready");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnErrorThatIsNotAFileErrorStillEndsTheBusyStateWithAFailure(bool share)
    {
        if (share)
        {
            // The encoder refuses a text chunk holding a NUL: an argument error, not an I/O one.
            _export.Service.PngText = () => [new PngTextChunk("Brimlow design", "BL-\0")];
            _view.UI_OnShareButtonClick();
        }
        else
        {
            // Reflection swaps the gallery on the running app. This works because the save looks
            // the service up on the platform when it is needed.
            typeof(PlatformServices).GetProperty(nameof(PlatformServices.Gallery))!.SetValue(_app.Host.Runtime.Platform, new BrokenGallery());
            _view.UI_OnSaveButtonClick();
        }
        _app.Host.Step();

        // An unexpected exception has to clear the busy flag as well; if it stayed set, later
        // saves and shares would be dropped.
        Assert.False(_controller.Processing.Value);
        Assert.True(_export.AtRest);
        Assert.True(_app.BannerVisible);
        Assert.Equal(share ? "Could not share" : "Could not save", BannerTitle);
        Assert.Empty(_app.Host.Platform.Shared);
        Assert.False(File.Exists(Path.Combine(_app.Host.Platform.Services.Folders.Data, GenerateCarImageService.TEMP_IMAGE_NAME)));
    }

    /// <summary>
    /// Answers at once with a completed false task, which is a refusal and not an exception, and
    /// keeps the paths it was asked to share.
    /// </summary>
    private sealed class RefusingShareSheet : IShareSheet
    {
        public List<string> Asked { get; } = [];

        public Task<bool> Share(string title, string filePath)
        {
            Asked.Add(filePath);
            return Task.FromResult(false);
        }
    }

    public static TheoryData<string, string> PicturesFoldersInTheWay => new()
    {
        { "Brimlow", "There is a file named \"Brimlow\" where a folder should be." },
        { "", "There is a file named \"pictures\" where a folder should be." },
    };

    [Theory]
    [MemberData(nameof(PicturesFoldersInTheWay))]
    public void ASaveIntoTheRealPicturesFolderWithAFileInTheWaySaysSoInsteadOfSaved(string blocked, string said)
    {
        var pictures = _app.Host.Platform.Services.Folders.Pictures;
        // A name of length zero puts the file where the pictures folder itself belongs; any other
        // name puts it at that child of the folder.
        var file = blocked.Length == 0 ? pictures : Path.Combine(pictures, blocked);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "in the way");
        // The real folder saver replaces the fake one and gets the main-thread object, so that its
        // worker can hand the result back to the frame loop.
        typeof(PlatformServices).GetProperty(nameof(PlatformServices.Gallery))!.SetValue(_app.Host.Runtime.Platform, new FolderGallerySaver(pictures, _app.Host.Runtime.Platform.MainThread));

        _view.UI_OnSaveButtonClick();
        // The saver writes on a worker and reports on a later frame.
        for (var i = 0; i < 5000 && _controller.Processing.Value; i++)
        {
            // Each pass runs a frame and then gives the worker a millisecond. The cap of 5000
            // passes turns a save that never ends into a failed assertion instead of a hang.
            _app.Host.Step();
            Thread.Sleep(1);
        }

        Assert.False(_controller.Processing.Value);
        Assert.True(_app.BannerVisible);
        Assert.Equal(("Could not save", said), (BannerTitle, BannerDescription));
        // The file in the way belongs to the user, so a failed save must neither overwrite nor
        // delete it.
        Assert.Equal("in the way", File.ReadAllText(file));
    }

    [Fact]
    public void AShareSheetThatCannotStartIsAFailedShare()
    {
        var sheet = new RefusingShareSheet();
        // The platform's services are fixed at start; a test swaps the share sheet behind them.
        typeof(PlatformServices).GetProperty(nameof(PlatformServices.Share))!.SetValue(_app.Host.Runtime.Platform, sheet);
        using var log = Log.Capture();

        _view.UI_OnShareButtonClick();
        _app.Host.Step();

        // The sheet was asked exactly once, so the failure comes from its answer and not from an
        // earlier step.
        Assert.Single(sheet.Asked);
        Assert.Contains(log.Errors, e => e.StartsWith("Could not share: ", StringComparison.Ordinal));
        Assert.True(_app.BannerVisible);
        Assert.Equal(("Could not share", "No file manager showed brimlow.png."), (BannerTitle, BannerDescription));
        Assert.False(_controller.Processing.Value);
    }

    [Fact]
    public void ActionsWhileBusyAreDroppedUntilTheCaptureHasFinished()
    {
        // No frame runs between these four calls, so the last three all arrive while the first
        // share is busy. The second share and the save are dropped and not queued, but the size
        // choice is accepted.
        _view.UI_OnShareButtonClick();
        _view.UI_OnShareButtonClick();
        _view.UI_OnSaveButtonClick();
        _view.UI_OnSelectButtonClick(1);
        _app.Host.Step();

        Assert.Single(_app.Host.Platform.Shared);
        Assert.Empty(_app.Host.Platform.Saved);
        Assert.Equal(ExportImageSize.Wallpaper, _controller.SelectedExportSize.Value);

        _view.UI_OnShareButtonClick();
        _app.Host.Step();

        // The new share runs because the first has finished, and its picture has the wallpaper
        // size that was picked during the busy time.
        Assert.Equal(2, _app.Host.Platform.Shared.Count);
        var second = TestPngDecoder.Decode(_app.Host.Platform.Shared[1].Path);
        Assert.Equal((300, 600), (second.Width, second.Height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACaptureThatCannotRunIsAFailureThatSaysWhyAndReleasesTheBusyFlag(bool share)
    {
        // The default square needs 1024 pixels a side, so a limit of 512 makes the capture fail
        // before there is a picture to save or share.
        _app.Host.Window.Recording.MaxTextureSize = 512;

        if (share)
        {
            _view.UI_OnShareButtonClick();
        }
        else
        {
            _view.UI_OnSaveButtonClick();
        }
        _app.Host.Step();

        Assert.False(_controller.Processing.Value);
        Assert.True(_export.AtRest);
        Assert.Empty(_app.Host.Platform.Shared);
        Assert.Empty(_app.Host.Platform.Saved);
        Assert.True(_app.BannerVisible);
        Assert.Equal(share ? "Could not share" : "Could not save", BannerTitle);
        Assert.Equal("1024 × 1024 is larger than this graphics card can draw (512 × 512 at most).", BannerDescription);
    }
}
