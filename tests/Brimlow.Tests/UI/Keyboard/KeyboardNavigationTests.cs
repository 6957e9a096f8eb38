/*
 * Drives the main scene by key presses and checks where the keyboard stands in lists, on page
 * buttons, in the help and in dialogs. Two markers are followed: the list cursor, read through
 * Place, and the ring on a page's buttons, read through Ring. Each test starts a new app on the
 * first tab with the list cursor hidden, presses keys, and compares the places seen with the
 * expected walk. The first arrow on a list only shows its cursor, so the walks need one press more
 * than the distance.
 */
using Brimlow.Tests.UI.Fixtures;
using Core;
using Core.UI;
using Engine.Input;
using Services;
using UI;
using Page = UI.CarDesignerController.Page;

namespace Brimlow.Tests.UI.Keyboard;

public sealed class KeyboardNavigationTests : IDisposable
{
    // The catalogue grid lays its cars out three to a row at the content width.
    private const int CAR_COLUMNS = 3;

    private readonly MainSceneHost _app = new();

    public void Dispose() => _app.Dispose();

    private KeyboardNavigation Keys => _app.Host.Runtime.FindComponent<KeyboardNavigation>()!;

    /// <summary>
    /// Inactive objects are searched too, so the help is found while closed. Single throws unless
    /// exactly one exists.
    /// </summary>
    private HelpOverlay Help => _app.Host.Runtime.FindComponents<HelpOverlay>(includeInactive: true).Single();

    private TabsPanelController Tabs => _app.Controller<TabsPanelController>("MainTab");

    private CarDesignerController Designer => _app.Controller<CarDesignerController>();

    private CarsService Cars => _app.Service<CarsService>();

    private string GridName => Keys.CurrentGrid?.SceneObject.GetComponent<ListController>()?.ID ?? "none";

    /// <summary>
    /// A hidden cursor reads as -1 whatever its Index holds, so "not shown" cannot be mistaken for
    /// "on item 0".
    /// </summary>
    private (string Grid, int Cursor) Place => (GridName, Keys.Cursor.IsShown ? Keys.Cursor.Index : -1);

    [Fact]
    public void ArrowsShowTheCursorOnTheChosenCarThenMoveItByColumnsAndRowsStoppingAtTheEdges()
    {
        // The place before any key goes in first, so eight keys give nine entries.
        var seen = new List<(string, int)> { Place };
        // With three columns: Right shows 0, Right goes to 1, Down adds 3 for 4, Left gives 3, Up
        // gives 0, two Lefts stay at 0, and the last Up leaves the list.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Down, Key.Left, Key.Up, Key.Left, Key.Left, Key.Up })
        {
            _app.Press(key);
            seen.Add(Place);
        }

        Assert.Empty(_app.Log.Errors);
        // Up from the top row leaves the list for the search above it (its own tests follow it there).
        Assert.Equal(
            [("Cars", -1), ("Cars", 0), ("Cars", 1), ("Cars", 1 + CAR_COLUMNS), ("Cars", CAR_COLUMNS), ("Cars", 0), ("Cars", 0), ("Cars", 0), ("Cars", -1)],
            seen);
        // The cursor is gone from the list because the ring above it has taken over.
        Assert.True(Keys.ButtonCursor.IsShown);
    }

    [Fact]
    public void EnterChoosesTheCarUnderTheCursorAndTheDesignerShowsTheCursorOnItsLayers()
    {
        var catalog = Cars.GetCars();
        _app.Press(Key.Down);
        // The first Down showed the cursor on car 0; this one moves it a row down, to index 3.
        _app.Press(Key.Down);

        _app.Press(Key.Enter);
        _app.Host.Step();

        Assert.Same(catalog[CAR_COLUMNS], Cars.SelectedCar.Value);
        Assert.Equal(1, Tabs.Selected);
        Assert.Equal(("Layers", 0), Place);
    }

    [Fact]
    public void EnterOpensALayerAndChoosesAPartAndTheBackKeyReturnsToTheLayerList()
    {
        _app.Press(Key.Tab);
        _app.Host.Step();
        Assert.Equal(("Layers", 0), Place);
        _app.Press(Key.Down);
        _app.Press(Key.Enter);
        _app.Host.Step();
        var layer = Designer.Layers.Value[1];
        // The designer's list and the car's own layers may be numbered differently, so the index
        // for the chosen parts is looked up by the layer itself.
        var layerIndex = Cars.SelectedCar.Value.Layers.IndexOf(layer);
        var chosen = Cars.SelectedCarLayerPartIndexes[layerIndex];
        // The cursor opens on the part now in use, not on the first part.
        Assert.Equal((Page.Part, ("Parts", chosen)), (Designer.ShowedPage.Value, Place));

        // Goes to the next part, or back one when the last is chosen: with 3 parts, 1 goes to 2
        // and 2 goes to 1. The layer needs at least two parts.
        var next = chosen + 1 < layer.Parts.Count ? 1 : -1;
        _app.Press(next > 0 ? Key.Right : Key.Left);
        _app.Press(Key.Enter);
        Assert.Equal(chosen + next, Cars.SelectedCarLayerPartIndexes[layerIndex]);
        Assert.Equal(chosen + next, Designer.SelectedPartIndex.Value);

        _app.Press(Key.Escape);
        _app.Host.Step();
        // The cursor is back on layer 1, the one that was opened, and not at the top.
        Assert.Equal((Page.Layer, ("Layers", 1)), (Designer.ShowedPage.Value, Place));
        Assert.Empty(_app.Log.Errors);
    }

    /// <summary>
    /// Each row gives a label, the key, the keys held with it and the state expected afterwards.
    /// </summary>
    public static TheoryData<string, Key, Key[], string> HistoryKeys() => new()
    {
        { "Ctrl+Z undoes", Key.Z, [Key.LeftControl], "undone" },
        { "Cmd+Z undoes", Key.Z, [Key.LeftSuper], "undone" },
        { "Z alone does nothing", Key.Z, [], "changed" },
        { "Ctrl+Shift+Z redoes", Key.Z, [Key.LeftControl, Key.LeftShift], "redone" },
        { "Ctrl+Y redoes", Key.Y, [Key.RightControl], "redone" },
        { "Y alone does nothing", Key.Y, [], "undone" },
    };

    [Theory]
    [MemberData(nameof(HistoryKeys))]
    public void UndoAndRedoKeysStepThroughTheHistory(string because, Key key, Key[] held, string expected)
    {
        var layer = Cars.SelectedCar.Value.Layers.FindIndex(l => l.IsEditable && l.Parts.Count > 1);
        var before = Cars.SelectedCarLayerPartIndexes[layer];
        // Any part other than the present one will do, so that undone and changed can be told
        // apart.
        var after = before == 0 ? 1 : 0;
        Cars.ChangeSelectedCarPart(layer, after);
        // These rows undo the change first, so that there is something to redo. "Y alone" belongs
        // here too: it starts undone and must stay so.
        var redoing = expected == "redone" || key == Key.Y;
        if (redoing)
        {
            _app.Press(Key.Z, Key.LeftControl);
            Assert.Equal(before, Cars.SelectedCarLayerPartIndexes[layer]);
        }

        _app.Press(key, held);

        // The label only names the row in the test results; the discard keeps the parameter in
        // use.
        _ = because;
        var now = Cars.SelectedCarLayerPartIndexes[layer];
        // The old part means undone. The new part is called redone if it had been undone first,
        // and changed if the key left it alone.
        Assert.Equal(expected, now == before ? "undone" : redoing ? "redone" : "changed");
    }

    [Fact]
    public void TabAndShiftTabStepThroughTheTabsAndWrapAround()
    {
        var seen = new List<int> { Tabs.Selected };
        // Five presses go through tabs 1 to 4 and round to 0. Going back with either Shift then
        // gives 4 and 3.
        for (var i = 0; i < 5; i++)
        {
            _app.Press(Key.Tab);
            seen.Add(Tabs.Selected);
        }
        _app.Press(Key.Tab, Key.LeftShift);
        seen.Add(Tabs.Selected);
        _app.Press(Key.Tab, Key.RightShift);
        seen.Add(Tabs.Selected);

        Assert.Equal([0, 1, 2, 3, 4, 0, 4, 3], seen);
        Assert.True(FocusManager.IsActive<TabsPanelView>());
    }

    [Fact]
    public void TheHelpOpensOnTopOfTheFocusStackAndTheBackKeyClosesItAlone()
    {
        _app.Press(Key.Tab);
        // Opens a layer's parts, so there is a page under the help that Escape could close by
        // mistake. It must still show at the end.
        Designer.OnLayerClickedCommand!(0);
        _app.Host.Step();

        _app.Type('?');
        Assert.True(Help.IsOpen);
        Assert.True(FocusManager.IsActive(Help));

        _app.Press(Key.Escape);

        Assert.False(Help.IsOpen);
        Assert.False(FocusManager.Contains(Help));
        Assert.Equal(Page.Part, Designer.ShowedPage.Value);
    }

    [Fact]
    public void WhileTheHelpIsOpenOtherKeysWaitAndQuestionMarkClosesIt()
    {
        // Here the help opens by the key press with Shift, and further down it closes by the typed
        // character: both ways must work.
        _app.Press(Key.Slash, Key.LeftShift);
        Assert.True(Help.IsOpen);

        _app.Press(Key.Tab);
        _app.Press(Key.Down);
        // Still the first tab with no cursor shown, so neither Tab nor Down got past the help.
        Assert.Equal((0, -1), (Tabs.Selected, Place.Cursor));

        _app.Type('?');
        Assert.False(Help.IsOpen);
        Assert.False(FocusManager.Contains(Help));
        Assert.Empty(_app.Log.Errors);
    }

    [Fact]
    public void KeysWaitWhileTheLeaveDialogIsInFront()
    {
        var windows = _app.Service<WindowManager>();
        // With nothing open to go back from, Escape brings up the leave dialog, which then holds
        // back the three keys below.
        _app.Press(Key.Escape);
        Assert.Same(windows.CloseWindow, windows.FocusedWindow);

        _app.Press(Key.Tab);
        _app.Press(Key.Down);
        _app.Type('?');

        Assert.Equal((0, -1, false), (Tabs.Selected, Place.Cursor, Help.IsOpen));
    }

    [Fact]
    public void AClickPutsTheCursorAway()
    {
        _app.Press(Key.Right);
        Assert.True(Keys.Cursor.IsShown);

        _app.Host.Input(i => i.PressButton(PointerButton.Left));
        // A frame runs between press and release, so the two are seen as separate events.
        _app.Host.Step();
        _app.Host.Input(i => i.ReleaseButton(PointerButton.Left));
        _app.Host.Step();

        Assert.False(Keys.Cursor.IsShown);
    }

    private string Ring => Keys.ButtonCursor.Current?.SceneObject.Name ?? "none";

    [Fact]
    public void OnTheExportPageTheArrowsMoveAmongItsButtonsAndEnterPressesThem()
    {
        var export = _app.Controller<SaveImageController>();
        _app.Press(Key.Tab);
        _app.Press(Key.Tab);
        Assert.Equal(2, Tabs.Selected);
        // The ring is on Square1K as soon as the page opens, so the first Right already moves it.
        var seen = new List<string> { Ring };
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Down, Key.Down, Key.Left, Key.Up })
        {
            _app.Press(key);
            seen.Add(Ring);
        }

        // The third Right stays on UltraHD4K, the end of the row. From Custom, Down reaches Share,
        // Left goes to Save and Up to PhonePortrait.
        Assert.Equal(["Square1K", "Wallpaper", "UltraHD4K", "UltraHD4K", "Custom", "Share", "Save", "PhonePortrait"], seen);
        _app.Press(Key.Enter);
        Assert.Equal(ExportImageSize.PhonePortrait, export.SelectedExportSize.Value);

        // From PhonePortrait, Down returns to Save, so Enter saves at the size just chosen, 1080
        // by 2400.
        _app.Press(Key.Down);
        _app.Press(Key.Enter);
        _app.Host.StepFrames(5);
        var saved = Assert.Single(_app.Host.Platform.Saved);
        Assert.Equal((1080, 2400), (saved.Picture.Width, saved.Picture.Height));
        Assert.Empty(_app.Log.Errors);
    }

    [Fact]
    public void EnterOnTheCustomCardChoosesItAndTakesTheTypedSize()
    {
        var export = _app.Controller<SaveImageController>();
        _app.Press(Key.Tab);
        _app.Press(Key.Tab);
        _app.Press(Key.Down);
        _app.Press(Key.Right);
        Assert.Equal("Custom", Ring);

        // This Enter chooses the card and puts the typing in its field, so the characters below
        // need no click.
        _app.Press(Key.Enter);
        foreach (var c in "640x480")
        {
            _app.Type(c);
        }
        _app.Press(Key.Enter);

        // The Enter that ends the entry is the field's: it does not press the card again.
        Assert.Null(_app.Host.Runtime.GetSubsystem<Engine.UI.UISystem>()!.FocusedField);
        Assert.Equal(ExportImageSize.Custom, export.SelectedExportSize.Value);
        Assert.Equal((640, 480), export.CustomSize.Value);
        // The field gave the keys back: the arrows move the ring again.
        _app.Press(Key.Down);
        Assert.Equal("Share", Ring);
    }

    [Fact]
    public void AClickPutsThePageRingAwayAndAListTakesTheArrowsBack()
    {
        _app.Press(Key.Tab);
        _app.Press(Key.Tab);
        Assert.True(Keys.ButtonCursor.IsShown);

        _app.Host.Input(i => i.PressButton(PointerButton.Left));
        _app.Host.Step();
        _app.Host.Input(i => i.ReleaseButton(PointerButton.Left));
        _app.Host.Step();
        Assert.False(Keys.ButtonCursor.IsShown);

        // Goes back from the export tab to the designer, whose layer list then takes the arrows
        // while the ring stays away.
        _app.Press(Key.Tab, Key.LeftShift);
        _app.Press(Key.Down);
        Assert.False(Keys.ButtonCursor.IsShown);
        Assert.Equal("Layers", Place.Grid);
    }
}
