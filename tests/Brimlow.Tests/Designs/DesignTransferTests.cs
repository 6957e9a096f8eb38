/*
 * Drives a DesignTransfer component inside a headless app scene and checks how designs leave and
 * enter the app: as codes on the clipboard, as text stamped into exported pictures, and as
 * pictures dropped on the window. The constructor builds a one-car catalogue, adds the component
 * and steps a frame, so a test starts with part indexes [0, 1] and colour indexes [0, 0]. A test
 * then queues input, steps the host so the frame handles it, and reads the result from the banner,
 * the clipboard, the log or the selected indexes in the cars service.
 */
using Brimlow.Tests.Support;
using Brimlow.Tests.UI.Fixtures;
using Designs;
using Engine;
using Engine.Graphics;
using Engine.Imaging;
using Engine.Input;
using Engine.Tests.Support;
using Engine.UI;
using Services;
using Services.History;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Designs;

public sealed class DesignTransferTests : IDisposable
{
    private readonly AppScene _app;
    private readonly ExportRig _export;
    /// <summary>
    /// Folders handed out by NewFolder, kept so that Dispose can delete them once the app is gone.
    /// </summary>
    private readonly List<string> _folders = [];

    public DesignTransferTests()
    {
        // Body: stock (default), sport; white (default), red. Wheels: mesh, five (default).
        var stock = Body("stock", "stock");
        // The default part comes first and the selectable parts follow in index order. Body
        // therefore has stock at 0 and sport at 1, and starts at 0. Wheels has mesh at 0 and five
        // at 1 with five as default, so it starts at 1. The index lists asserted below rest on
        // this order.
        var body = Layer("Body", stock, stock, Body("sport", "sport"));
        body.ColorParts = [Colour("white", Color.White), Colour("red", new Color(1f, 0f, 0f))];
        var five = Body("five", "five");
        _app = new AppScene(Catalog(Car("coupe", body, Layer("Wheels", five, Body("mesh", "mesh"), five))),
            "stock", "sport", "mesh", "five");
        _app.Store.CompleteAtOnce = true;
        _export = new ExportRig(_app);
        Transfer = _app.Host.Scene.Create("Designs").AddComponent<DesignTransfer>();
        // Pictures are read in place unless a test holds the read; the worker thread is not part of what these pin.
        Transfer.StartRead = static read => Task.FromResult(read());
        _app.Start();
        _app.Host.Step();
    }

    private DesignTransfer Transfer { get; }

    /// <summary>
    /// Read from the label in the scene, so the tests check the text the banner really holds and
    /// not the settings passed to it.
    /// </summary>
    private string BannerTitle => _app.Banner.SceneObject.Find("Content/Title")!.GetComponent<Label>()!.Text;

    private string BannerDescription => _app.Banner.SceneObject.Find("Content/Description")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The fake platform's clipboard. Null stands for a clipboard without text, which is also how
    /// the tests see that nothing was copied.
    /// </summary>
    private string? Clipboard
    {
        get => _app.Host.Platform.Clipboard.Text;
        set => _app.Host.Platform.Clipboard.Text = value;
    }

    public void Dispose()
    {
        _app.Dispose();
        foreach (var folder in _folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Control goes down before the key and comes up only after the step, so the frame that handles
    /// the key sees the modifier held. The release is queued but not stepped here; a later step
    /// would take it in.
    /// </summary>
    private void Shortcut(Key key)
    {
        _app.Host.Input(i =>
        {
            i.SetKeyDown(Key.LeftControl, true);
            i.PressKey(key);
        });
        _app.Host.Step();
        _app.Host.Input(i => i.SetKeyDown(Key.LeftControl, false));
    }

    [Fact]
    public void Control_C_copies_the_code_of_the_design_being_edited()
    {
        _app.Cars.ChangeSelectedCarPart(0, 1);
        _app.Cars.ChangeSelectedCarPartColor(0, 1);

        Shortcut(Key.C);

        Assert.True(DesignCode.TryDecode(Clipboard, out var design, out _));
        // Wheels is still on its default part, so the record leaves that layer out. Body was
        // changed and is listed with both its part and its colour.
        Assert.Equal(new DesignRecord("coupe", [new("Body", "sport", "red")]), design);
        Assert.Equal("Design copied", BannerTitle);
        Assert.True(_app.BannerVisible);
    }

    [Fact]
    public void A_quick_chord_whose_control_is_up_by_the_frame_still_copies()
    {
        // The whole chord goes down and up within one batch of input, before any frame runs.
        // Looking only at which keys are down at the frame would miss it; the order of the events
        // has to count.
        _app.Host.Input(i =>
        {
            i.PressKey(Key.LeftControl);
            i.PressKey(Key.C);
            i.ReleaseKey(Key.C);
            i.ReleaseKey(Key.LeftControl);
        });
        _app.Host.Step();

        Assert.True(DesignCode.TryDecode(Clipboard, out _, out _));
    }

    [Fact]
    public void Control_pressed_after_the_key_is_no_chord()
    {
        // The same keys as a real chord but with C first. Control must already be down when the
        // key is pressed, so the clipboard stays empty.
        _app.Host.Input(i =>
        {
            i.PressKey(Key.C);
            i.PressKey(Key.LeftControl);
            i.ReleaseKey(Key.LeftControl);
        });
        _app.Host.Step();

        Assert.Null(Clipboard);
    }

    [Fact]
    public void C_without_control_copies_nothing()
    {
        _app.Host.PressKey(Key.C);
        _app.Host.Step();

        Assert.Null(Clipboard);
        Assert.False(_app.BannerVisible);
    }

    [Fact]
    public void Control_V_applies_a_code_from_the_clipboard()
    {
        Clipboard = DesignCode.Encode(new DesignRecord("coupe", [new("Body", "sport", "red"), new("Wheels", "mesh", null)]));

        Shortcut(Key.V);

        // Sport is Body's part 1 and mesh is Wheels' part 0, hence [1, 0]. Red is Body's colour 1,
        // and Wheels has no colour to set, so its colour index stays 0.
        Assert.Equal([1, 0], _app.Cars.SelectedCarLayerPartIndexes);
        Assert.Equal([1, 0], _app.Cars.SelectedCarLayerColorIndexes);
        Assert.Equal("Design pasted", BannerTitle);
    }

    [Fact]
    public void A_pasted_design_is_one_step_to_undo()
    {
        // The paste changes two parts and a colour, yet must count as one entry. A single Undo has
        // to bring back the starting parts [0, 1] and colours [0, 0] together.
        var history = new DesignHistory(_app.Cars);
        _app.Workflow.DIContainer.Set((object)history);
        Clipboard = DesignCode.Encode(new DesignRecord("coupe", [new("Body", "sport", "red"), new("Wheels", "mesh", null)]));

        Shortcut(Key.V);

        Assert.Equal(1, history.UndoCount);
        Assert.True(history.Undo());
        Assert.Equal([0, 1], _app.Cars.SelectedCarLayerPartIndexes);
        Assert.Equal([0, 0], _app.Cars.SelectedCarLayerColorIndexes);
    }

    /// <summary>
    /// The title tells at which stage a paste fails. Text that does not decode, is damaged or names
    /// a layer twice gives "Could not paste"; a code that decodes but names an unknown car gives
    /// "Could not apply". In the last row the escape and bell characters must show as \x1B and
    /// \x07, so control characters from a pasted code do not reach the banner raw.
    /// </summary>
    public static TheoryData<string?, string, string> BadPastes => new()
    {
        { null, "Could not paste a design", "not a Brimlow design code" },
        { "a shopping list", "Could not paste a design", "not a Brimlow design code" },
        { "BL-AAAAAAAA", "Could not paste a design", "damaged" },
        { DesignCode.Encode(new DesignRecord("roadster", [])), "Could not apply the design", "No car \"roadster\" in the catalogue" },
        { DesignCode.Encode(new DesignRecord("coupe", [new("Body", "sport", null), new("Body", "sport", null)])), "Could not paste a design", "names the layer 'Body' twice" },
        { DesignCode.Encode(new DesignRecord("coupe\u001B]0;owned\u0007", [])), "Could not apply the design", "No car \"coupe\\x1B]0;owned\\x07\" in the catalogue" },
    };

    [Theory]
    [MemberData(nameof(BadPastes))]
    public void A_paste_that_cannot_apply_says_why_and_keeps_the_design(string? clipboard, string title, string reason)
    {
        // Moves Wheels from its default 1 to 0 first. Parts then read [0, 0], so a failed paste
        // that reset the design to its defaults would show up as [0, 1].
        _app.Cars.ChangeSelectedCarPart(1, 0);
        Clipboard = clipboard;

        Shortcut(Key.V);

        Assert.Equal(title, BannerTitle);
        Assert.Contains(reason, BannerDescription);
        Assert.Equal([0, 0], _app.Cars.SelectedCarLayerPartIndexes);
    }

    [Fact]
    public void A_part_that_no_longer_exists_is_named_and_the_rest_applies()
    {
        Clipboard = DesignCode.Encode(new DesignRecord("coupe", [new("Body", "rally", "red"), new("Wheels", "mesh", null)]));

        Shortcut(Key.V);

        Assert.Equal("Design pasted in part", BannerTitle);
        Assert.Contains("No Body part \"rally\" any more", BannerDescription);
        // The unknown part leaves Body at stock, index 0, while the red of the same layer still
        // applies as colour 1 and Wheels goes to mesh. A missing id costs just that one choice,
        // not its whole layer.
        Assert.Equal([0, 0], _app.Cars.SelectedCarLayerPartIndexes);
        Assert.Equal([1, 0], _app.Cars.SelectedCarLayerColorIndexes);
    }

    [Fact]
    public void Several_missing_ids_name_the_first_and_count_the_rest()
    {
        Clipboard = DesignCode.Encode(new DesignRecord("coupe", [new("Body", "rally", "teal"), new("Roof", "open", null)]));

        Shortcut(Key.V);

        // Three ids are missing: the part rally, the colour teal and the layer Roof. The first is
        // spelled out and the other two become "+2 more".
        Assert.Equal("No Body part \"rally\" any more (+2 more)", BannerDescription);
    }

    [Fact]
    public void A_code_naming_a_hundred_thousand_unknown_layers_logs_one_summary()
    {
        // The layer names run from L0 to L99999 and none exists on the coupe. The paste must log
        // one warning with the total and the first three names, so the size of a code does not set
        // the size of the log.
        Clipboard = DesignCode.Encode(new DesignRecord("coupe", [.. Enumerable.Range(0, 100_000).Select(i => new DesignLayerChoice($"L{i}", "x", null))]));
        using var log = Engine.Logging.Log.Capture();

        Shortcut(Key.V);

        var warning = Assert.Single(log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning);
        Assert.Equal("Design pasted: 100000 layers unknown on the coupe: \"L0\", \"L1\", \"L2\", …", warning.Message);
        Assert.Equal("Design pasted in part", BannerTitle);
    }

    [Fact]
    public void Shortcuts_leave_a_focused_text_field_alone()
    {
        var field = _app.Canvas.AddUIChild("Field").AddComponent<InputField>();
        // With a text field focused, Control and V belong to the field. The clipboard holds a
        // valid design, so unchanged parts [0, 1] show that the shortcut was left alone and not
        // that the paste failed.
        _app.Host.Runtime.GetSubsystem<UISystem>()!.Focus(field);
        Clipboard = DesignCode.Encode(new DesignRecord("coupe", [new("Body", "sport", null)]));

        Shortcut(Key.V);

        Assert.Equal([0, 1], _app.Cars.SelectedCarLayerPartIndexes);
    }

    [Fact]
    public void Every_export_carries_the_design_it_shows()
    {
        // Two exports with a wheel change between them. The file must hold only Body, since Wheels
        // was still on its default then, and the saved picture must hold both layers, so each
        // stamp matches the design at its own export.
        _app.Cars.ChangeSelectedCarPart(0, 1);
        var path = Path.Combine(NewFolder(), "car.png");

        _export.Service.GenerateToFile((32, 32), path, null);
        _app.Host.Step();
        _app.Cars.ChangeSelectedCarPart(1, 0);
        _export.Service.GenerateAndSave((32, 32), null);
        _app.Host.Step();

        Assert.True(DesignPng.TryReadFile(path, out var design, out var error), error);
        Assert.Equal(new DesignRecord("coupe", [new("Body", "sport", "white")]), design);
        var saved = Assert.Single(_app.Host.Platform.SavedText);
        Assert.True(DesignCode.TryDecode(Assert.Single(saved, t => t.Keyword == DesignPng.KEYWORD).Text, out var savedDesign, out _));
        Assert.Equal(new DesignRecord("coupe", [new("Body", "sport", "white"), new("Wheels", "mesh", null)]), savedDesign);
    }

    [Fact]
    public void A_stamp_that_fails_still_delivers_the_picture()
    {
        // Replaces the source of the text chunks with one that throws. The export must still
        // report success and save one picture, now with no text in it, and the cause must reach
        // the error log.
        _export.Service.PngText = () => throw new InvalidOperationException("no design");
        var reports = new List<bool>();
        using var log = Engine.Logging.Log.Capture();

        _export.Service.GenerateAndSave((16, 16), reports.Add);
        _app.Host.Step();

        Assert.Equal([true], reports);
        Assert.Empty(Assert.Single(_app.Host.Platform.SavedText));
        Assert.Contains(log.Errors, e => e.Contains("no design", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dropped_picture_restores_its_design()
    {
        var path = Picture(new DesignRecord("coupe", [new("Wheels", "mesh", null)]));

        _app.Host.Input(i => i.DropFile(path));
        _app.Host.Step();

        // The picture names only Wheels, whose mesh is index 0. Body is absent from the record and
        // so stands at its default, also 0.
        Assert.Equal([0, 0], _app.Cars.SelectedCarLayerPartIndexes);
        Assert.Equal("Design opened", BannerTitle);
    }

    [Fact]
    public void A_dropped_picture_without_a_design_says_so()
    {
        var path = Path.Combine(NewFolder(), "photo.png");
        // A valid 2 by 2 RGB picture, 12 bytes of pixels, encoded without any text chunk. The
        // failure is therefore about the missing design and not about a broken file.
        File.WriteAllBytes(path, PngEncoder.Encode(new Engine.Platform.PixelImage(2, 2, 3, new byte[12])));

        _app.Host.Input(i => i.DropFile(path));
        _app.Host.Step();

        Assert.Equal("Could not open the design", BannerTitle);
        Assert.Contains("holds no Brimlow design", BannerDescription);
    }

    [Fact]
    public void A_picture_whose_read_does_not_end_is_given_up_while_the_frames_go_on()
    {
        // The test holds the read's task open and ends it by hand, so the timeout depends on the
        // stepped frame times and not on a slow disk.
        var held = new TaskCompletionSource<PictureRead>();
        Transfer.StartRead = _ => held.Task;
        var path = Picture(new DesignRecord("coupe", [new("Wheels", "mesh", null)]));
        using var log = Engine.Logging.Log.Capture();

        _app.Host.Input(i => i.DropFile(path));
        // The 60 frames add up to 4.9 s, just under the 5 s limit, so no failure may show yet. Two
        // more of 0.1 s bring it to 5.1 s and the read is given up. The count of at least 61,
        // these 60 and the constructor's step, shows that frames kept running meanwhile.
        _app.Host.StepFrames(60, 4.9 / 60);
        var frames = _app.Host.Runtime.Time.FrameCount;
        Assert.NotEqual("Could not open the design", BannerTitle);
        _app.Host.StepFrames(2, 0.1);

        Assert.Equal("Could not open the design", BannerTitle);
        Assert.Equal("Reading design.png took longer than 5 s.", BannerDescription);
        Assert.True(frames >= 61, $"{frames} frames");
        // The read now ends after it was given up. Its design must be dropped: the parts stay [0,
        // 1], and the timeout is logged once and not again on the later frames.
        held.SetResult(new PictureRead(new DesignRecord("coupe", [new("Wheels", "mesh", null)]), null));
        _app.Host.StepFrames(2);
        Assert.Equal([0, 1], _app.Cars.SelectedCarLayerPartIndexes);
        Assert.Single(log.Entries, e => e.Message.Contains("took longer", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Pictures_are_read_on_a_worker_thread()
    {
        // A new component still has its own StartRead, not the in-place one set in the
        // constructor. The read hands out its thread's id through the Error text.
        var transfer = _app.Host.Scene.Create("Fresh").AddComponent<DesignTransfer>();

        var reading = transfer.StartRead(() => new PictureRead(null, Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Taken before the await, because the code after it may continue on another thread.
        var main = Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.NotEqual(main, (await reading).Error);
    }

    /// <summary>
    /// Paths that would hang or swamp a plain read: a pipe can block with no writer, and /dev/zero
    /// has no end. The bomb is a small PNG whose text chunk inflates to 64 &lt;&lt; 20 bytes, 64
    /// MiB, against the 64 KiB named in the message.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> HostilePictures => new()
    {
        { "a named pipe", dir => NonRegularFiles.Pipe(dir, "pipe.png"), "pipe.png is a named pipe, not a picture." },
        { "/dev/zero", _ => "/dev/zero", "zero is a device, not a picture." },
        { "a folder", dir => dir, "is a folder, not a picture." },
        { "a bomb", dir => Write(dir, CraftedPng.Of(CraftedPng.ZText(DesignPng.KEYWORD, [0], CraftedPng.ZlibZeros(64 << 20)))), "is larger than 64 KiB" },
    };

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void A_dropped_path_that_is_no_picture_says_what_it_is(string because, Func<string, string> make, string reason)
    {
        var path = make(NewFolder());

        _app.Host.Input(i => i.DropFile(path));
        _app.Host.Step();

        Assert.Equal("Could not open the design", BannerTitle);
        // The case name goes into the failure message, so a failing row can be told apart along
        // with the text the banner really showed.
        Assert.True(BannerDescription.Contains(reason, StringComparison.Ordinal), $"{because}: {BannerDescription}");
        Assert.Equal([0, 1], _app.Cars.SelectedCarLayerPartIndexes);
    }

    private static string Write(string folder, byte[] png)
    {
        var path = Path.Combine(folder, "bomb.png");
        File.WriteAllBytes(path, png);
        return path;
    }

    /// <summary>
    /// Writes a tiny picture stamped with the design. The timeout test expects the name design.png
    /// in its message, so the two must change together.
    /// </summary>
    private string Picture(DesignRecord design)
    {
        var path = Path.Combine(NewFolder(), "design.png");
        File.WriteAllBytes(path, PngEncoder.Encode(new Engine.Platform.PixelImage(2, 2, 3, new byte[12]), new PngEncoderOptions { Text = [DesignPng.Chunk(design)] }));
        return path;
    }

    private string NewFolder()
    {
        // The random part of the name keeps tests that run at the same time out of each other's
        // folders.
        var folder = Path.Combine(Path.GetTempPath(), "brimlow-designs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        return folder;
    }
}
