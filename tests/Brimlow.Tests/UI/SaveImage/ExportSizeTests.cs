/*
 * Checks how an export size is chosen, read from typed text, refused with a reason, and used for
 * the picture. The theories on sizes call the parser and the resolution lookup directly. The other
 * tests use a small scene built in the constructor: an edited field calls the view, the controller
 * then holds the chosen and custom sizes, and the save or share command sends a picture to the
 * test platform, which records it. The monitor in that scene is 2560 by 1440, which is also the
 * custom size until a good one is entered.
 */
using System.Numerics;
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.UI.Fixtures;
using Engine;
using Engine.Input;
using Engine.UI;
using Services;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.SaveImage;

/// <summary>The export sizes beyond the square: the display's, 4K, the phone's and one the user types.</summary>
public sealed class ExportSizeTests : IDisposable
{
    private readonly AppScene _app;
    private readonly SaveImageController _controller;
    private readonly SaveImageView _view;
    private readonly InputField _field;
    private readonly Label _error;
    private readonly Label _wallpaper;

    public ExportSizeTests()
    {
        _app = new AppScene(Catalog(Car("sedan", Layer("Body", Body("body", "body")))), "body");
        _app.Store.CompleteAtOnce = true;
        // Set before the controller is added and the scene starts, because later tests expect this
        // as both the wallpaper size and the first custom size.
        _app.Host.Platform.Resolution = new Vector2(2560, 1440);
        _ = new ExportRig(_app);
        _controller = _app.AddController<SaveImageController>("Save Image Controller");
        var screen = MvcScene.Child(_app.Canvas, "Save Image");
        _field = MvcScene.Child(screen, "Custom Size").AddComponent<InputField>();
        _error = MvcScene.Add<Label>(screen, "Custom Size Error");
        _wallpaper = MvcScene.Add<Label>(screen, "Wallpaper Size");
        _wallpaper.SceneObject.AddComponent<WallpaperSizeLabel>().With("_label", _wallpaper);
        // The view's fields are filled by name, so these strings must match the names in the view.
        _view = screen.AddComponent<SaveImageView>()
            .With("_customSizeField", _field)
            .With("_customSizeError", _error);
        // Typing in the field reaches the view through this link. Tests that only set the field's
        // text must call the handler themselves.
        _field.OnEndEdit.Add(_view.UI_OnCustomSizeEdited);
        _app.Start();
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Each row gives the size, the custom dimensions if there are any, and the width and height
    /// expected. Custom falls back to 1024 by 1024 when it has no dimensions or one side is below
    /// 64, as with 63 by 500. Square1K takes no notice of custom dimensions.
    /// </summary>
    public static TheoryData<ExportImageSize, (int, int)?, int, int> Resolutions => new()
    {
        { ExportImageSize.Square1K, null, 1024, 1024 },
        { ExportImageSize.Wallpaper, null, 2560, 1440 },
        { ExportImageSize.UltraHD4K, null, 3840, 2160 },
        { ExportImageSize.PhonePortrait, null, 1080, 2400 },
        { ExportImageSize.Custom, (64, 8192), 64, 8192 },
        { ExportImageSize.Custom, (8192, 64), 8192, 64 },
        { ExportImageSize.Custom, (63, 500), 1024, 1024 },
        { ExportImageSize.Custom, null, 1024, 1024 },
        { ExportImageSize.Square1K, (300, 200), 1024, 1024 },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void EachSizeHasItsPixelDimensions(ExportImageSize size, (int, int)? custom, int width, int height) =>
        Assert.Equal((width, height), size.GetResolution(custom, _app.Host.Platform));

    /// <summary>
    /// The separator may be x, X, × or *, with spaces around it. One number alone makes a square:
    /// 512 gives 512 by 512. Both limits, 64 and 8192, are allowed.
    /// </summary>
    public static TheoryData<string, int, int> GoodSizes => new()
    {
        { "2560x1440", 2560, 1440 },
        { " 2560 × 1440 ", 2560, 1440 },
        { "1920 X 1080", 1920, 1080 },
        { "640*480", 640, 480 },
        { "64x64", 64, 64 },
        { "8192x8192", 8192, 8192 },
        { "512", 512, 512 },
    };

    [Theory]
    [MemberData(nameof(GoodSizes))]
    public void WrittenSizesAreRead(string text, int width, int height)
    {
        // The parser's reason is passed as the assertion's message, so a failing row shows why its
        // text was refused.
        Assert.True(ExportDimensions.TryParse(text, out var size, out var error), error);
        Assert.Equal((width, height), size);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Text that is not a size gets one message and a size out of range another. Numbers too long
    /// for an int still count as out of range and are quoted back, without leading zeros and cut
    /// short with an ellipsis when very long. A lone 0 is read as 0 × 0.
    /// </summary>
    public static TheoryData<string?, string> BadSizes => new()
    {
        { "63x100", "Each side must be 64 to 8192 pixels; 63 × 100 is not." },
        { "100x8193", "Each side must be 64 to 8192 pixels; 100 × 8193 is not." },
        { "0", "Each side must be 64 to 8192 pixels; 0 × 0 is not." },
        { "", "Write the size as width × height" },
        { null, "Write the size as width × height" },
        { "-100x200", "Write the size as width × height" },
        { "1920x", "Write the size as width × height" },
        { "1x2x3", "Write the size as width × height" },
        { "wide", "Write the size as width × height" },
        { "99999999999x100", "Each side must be 64 to 8192 pixels; 99999999999 × 100 is not." },
        { "100 x 0064000000000000000000", "Each side must be 64 to 8192 pixels; 100 × 640000000000… is not." },
        { "1\n2", "Write the size as width × height" },
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void OtherTextIsRefusedSayingWhy(string? text, string message)
    {
        Assert.False(ExportDimensions.TryParse(text, out _, out var error));
        // Only the start is compared, because the message may go on after the part given in the
        // row.
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void ATypedSizeIsChosenAndTheNextPictureIsMadeAtIt()
    {
        _field.Text = "2000 x 1000";
        // Setting the text does not end an edit, so the handler is called with it, as the field
        // would do.
        _view.UI_OnCustomSizeEdited(_field.Text);

        Assert.Equal(ExportImageSize.Custom, _controller.SelectedExportSize.Value);
        // The view writes the accepted size back in its own form, with × in place of the x typed.
        Assert.Equal("2000 × 1000", _field.Text);
        Assert.Equal("", _error.Text);
        _controller.OnSaveButtonClickedCommand!();
        _app.Host.Step();
        var saved = Assert.Single(_app.Host.Platform.Saved);
        Assert.Equal((2000, 1000), (saved.Picture.Width, saved.Picture.Height));
    }

    /// <summary>
    /// Makes one entry as a user would: focus, one character a frame, then Enter. Null means the
    /// field is entered and left again with nothing typed.
    /// </summary>
    private void Enter(string? text)
    {
        var ui = _app.Host.Runtime.GetSubsystem<UISystem>()!;
        ui.Focus(_field);
        _app.Host.Step();
        // Each entry starts afresh, not after the size shown.
        Assert.Equal("", _field.Text);
        if (text == null)
        {
            ui.Focus(null);
            _app.Host.Step();
            return;
        }
        foreach (var c in text)
        {
            _app.Host.Input(i => i.TypeCharacter(c));
            _app.Host.Step();
        }
        _app.Host.Input(i => i.PressKey(Key.Enter));
        _app.Host.Step();
        // The key is let go so that the Enter of the next entry counts as a new press.
        _app.Host.Input(i => i.ReleaseKey(Key.Enter));
        _app.Host.Step();
    }

    [Fact]
    public void TheFieldTakesAFreshSizeAndAnEntryLeftBlankKeepsTheLastGoodOne()
    {
        Enter("800x600");
        Assert.Equal((800, 600), _controller.CustomSize.Value);
        Assert.Equal("800 × 600", _field.Text);

        Enter("9000x1");
        Assert.StartsWith("Each side must be 64 to 8192 pixels", _error.Text);
        // The refused text stays in the field beside its message, and is not replaced by the last
        // good size.
        Assert.Equal("9000x1", _field.Text);

        // Leaving the field blank is not an error: the field goes back to 800 × 600, the last size
        // accepted, and the message about 9000x1 goes away.
        Enter(null);
        Assert.Equal("800 × 600", _field.Text);
        Assert.Equal("", _error.Text);
        Assert.Equal((800, 600), _controller.CustomSize.Value);
        Assert.Equal(ExportImageSize.Custom, _controller.SelectedExportSize.Value);
    }

    [Theory]
    [InlineData(ExportImageSize.Custom, true)]
    [InlineData(ExportImageSize.Square1K, false)]
    [InlineData(ExportImageSize.Wallpaper, false)]
    public void APressOnTheCustomCardPutsTheTypingInItsField(ExportImageSize pressed, bool typesThere)
    {
        _view.UI_OnSelectButtonClick((int)pressed);
        _app.Host.Step();

        Assert.Equal(typesThere, _field.IsFocused);
        // Typed in all three cases. Where the field has no focus the characters must go nowhere,
        // and the custom size stays at its first value, 2560 by 1440.
        foreach (var c in "800x600")
        {
            _app.Host.Input(i => i.TypeCharacter(c));
            _app.Host.Step();
        }
        _app.Host.Input(i => i.PressKey(Key.Enter));
        _app.Host.Step();
        Assert.Equal(typesThere ? (800, 600) : (2560, 1440), _controller.CustomSize.Value);
        // The Enter that ends the entry must leave the pressed card chosen, also when nothing was
        // typed in the field.
        Assert.Equal(pressed, _controller.SelectedExportSize.Value);
    }

    [Fact]
    public void ARefusedSizeIsExplainedAndChangesNothing()
    {
        // Another size is chosen first, so the test can see that a refused entry does not switch
        // to Custom.
        _view.UI_OnSelectButtonClick((int)ExportImageSize.PhonePortrait);

        _view.UI_OnCustomSizeEdited("9000 x 100");

        Assert.Equal("Each side must be 64 to 8192 pixels; 9000 × 100 is not.", _error.Text);
        Assert.Equal(ExportImageSize.PhonePortrait, _controller.SelectedExportSize.Value);
        Assert.Equal((2560, 1440), _controller.CustomSize.Value);
        _controller.OnSaveButtonClickedCommand!();
        _app.Host.Step();
        // The picture still has the phone's size, so the refusal reached neither the choice nor
        // the export.
        Assert.Equal((1080, 2400), (_app.Host.Platform.Saved[0].Picture.Width, _app.Host.Platform.Saved[0].Picture.Height));

        // A good size afterwards takes the message away.
        _view.UI_OnCustomSizeEdited("800x600");
        Assert.Equal("", _error.Text);
        Assert.Equal(ExportImageSize.Custom, _controller.SelectedExportSize.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileTheCustomSizeShownIsRefusedNoPictureIsMadeAtAnother(bool share)
    {
        // Custom is already chosen here, so the refused text is the size the user sees. Making the
        // picture at the older good size would not match it.
        _view.UI_OnSelectButtonClick((int)ExportImageSize.Custom);
        _field.Text = "9000x100";
        _view.UI_OnCustomSizeEdited(_field.Text);

        (share ? _controller.OnShareButtonClickedCommand : _controller.OnSaveButtonClickedCommand)!();
        _app.Host.Step();

        Assert.Empty(_app.Host.Platform.Saved);
        Assert.Empty(_app.Host.Platform.Shared);
        // The refused command must not leave the controller marked as busy, or the retry below
        // could not run.
        Assert.False(_controller.Processing.Value);
        var content = _app.Banner.SceneObject.Find("Content")!;
        // The title names the button that was pressed, and the description repeats the reason
        // given by the parser.
        Assert.Equal(share ? "Could not share" : "Could not save", content.Find("Title")!.GetComponent<Label>()!.Text);
        Assert.Equal("Each side must be 64 to 8192 pixels; 9000 × 100 is not.", content.Find("Description")!.GetComponent<Label>()!.Text);

        // Once the size is put right the same button makes the picture.
        _view.UI_OnCustomSizeEdited("900x100");
        (share ? _controller.OnShareButtonClickedCommand : _controller.OnSaveButtonClickedCommand)!();
        _app.Host.Step();
        // The sum covers both cases: one picture is saved or one is shared, and the refused try
        // added none.
        Assert.Equal(1, _app.Host.Platform.Saved.Count + _app.Host.Platform.Shared.Count);
    }

    [Fact]
    public void TheWallpaperSizeFollowsTheMonitorTheWindowIsOn()
    {
        _app.Host.Step();
        Assert.Equal("2560 × 1440", _wallpaper.Text);

        _app.Host.Platform.Resolution = new Vector2(1920, 1080);
        // Nothing tells the label of the change; one more frame is enough for it to show the new
        // monitor's size.
        _app.Host.Step();

        Assert.Equal("1920 × 1080", _wallpaper.Text);
        _view.UI_OnSelectButtonClick((int)ExportImageSize.Wallpaper);
        // The controller gives the new size too, so the label and the exported picture agree.
        Assert.Equal((1920, 1080), _controller.Resolution);
    }
}
