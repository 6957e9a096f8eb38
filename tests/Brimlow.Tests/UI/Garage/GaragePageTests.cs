/*
 * Runs the garage page's listing, saving, renaming, copying, deleting and exporting through the
 * whole app, with design files in a folder on disk. The abstract class holds the tests and takes a
 * window size; the two sealed classes run them once upright and once wide. Tests put files in the
 * folder through the fixture, open the page, act by key, click or view call, then compare tile
 * names, files and the current design. Reading and writing go on outside the test's own frames, so
 * a test must wait for the list, or for a file or design to appear, before it checks the result.
 */
using Core.UI;
using Designs;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Testing;
using Engine.UI;
using Garage;
using Services.History;
using UI;

namespace Brimlow.Tests.UI.Garage;

/// <summary>The "My designs" page in a tall window.</summary>
public sealed class GaragePageInPortraitTests() : GaragePageTests(540, 1170);

/// <summary>The same in a wide window, where the page is in the side panel.</summary>
public sealed class GaragePageInLandscapeTests() : GaragePageTests(1600, 900);

/// <summary>The "My designs" page of the app's main scene, headless, over a garage folder on disk.</summary>
public abstract class GaragePageTests(int width, int height) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own fixture, and files put by one
    /// test are not listed in another.
    /// </summary>
    private readonly GarageFixture _g = new(width, height);

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Taken afresh at each read, so a value kept in a local before an action can be compared with
    /// this one after it.
    /// </summary>
    private DesignRecord Current => DesignRecord.Of(_g.Cars);

    [Fact]
    public void Saved_designs_list_newest_first_and_files_dropped_in_by_hand_show_up_while_bad_ones_do_not()
    {
        var now = DateTime.UtcNow;
        // The times are set by hand because the list goes by them: New, one hour old, must come
        // before Old, two hours old, though it was put later.
        _g.Put("Old", _g.DesignOf(1, 1), now.AddHours(-2));
        _g.Put("New", _g.DesignOf(2, 1), now.AddHours(-1));
        _g.OpenPage();
        Assert.Equal(["New", "Old"], _g.TileNames);

        _g.Put("Dropped", _g.DesignOf(0, 2));
        // Has the name of a design file but no picture in it, so the reader must pass over it with
        // one warning that names it, and still list the other three.
        File.WriteAllText(_g.Folder.FileOf("Broken"), "not a picture");
        _g.WaitForList();

        Assert.Equal(["Dropped", "New", "Old"], _g.TileNames);
        var skipped = Assert.Single(_g.App.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("Broken", skipped.Message);
        Assert.All(_g.List.ItemControllers, i => Assert.True(i.SceneObject.Find("Tile/Picture")!.GetComponent<GarageThumbnail>()!.HasPicture));
    }

    [Fact]
    public void The_garage_is_read_ahead_after_start_up_before_its_page_opens()
    {
        _g.Put("Ahead", _g.DesignOf(1, 1));
        Assert.False(_g.Controller.IsListed.Value);

        // The delay in seconds becomes frames at 60 a second, with six more to spare for the
        // listing itself.
        _g.App.Host.StepFrames((int)(GarageController.FIRST_LIST_DELAY * 60) + 6);

        Assert.True(_g.Controller.IsListed.Value);
        Assert.Equal(["Ahead"], _g.Controller.Entries.Value.Select(e => e.Name));
        // The page's tab was not selected, so the list above cannot have come from opening the
        // page.
        Assert.NotEqual(GarageFixture.GARAGE_TAB, _g.Tabs.Selected);
    }

    [Fact]
    public void A_long_garage_makes_tiles_only_for_the_designs_in_view_and_lets_the_pictures_of_the_others_go()
    {
        for (var i = 0; i < 60; i++)
        {
            // Each design is a minute older than the one before, so the list order equals the
            // number: index 59 is Design 59.
            _g.Put($"Design {i:00}", _g.DesignOf(0, i % 3), DateTime.UtcNow.AddMinutes(-i));
        }
        _g.OpenPage();
        var graphics = (RecordingGraphics)_g.App.Host.Window.Graphics;
        // ToList matters here: it keeps the textures of the first tiles. A lazy query would run
        // after the scroll and look at the wrong tiles.
        var first = _g.List.ItemControllers.Select(i => i.SceneObject.Find("Tile/Picture")!.GetComponent<Image>()!.Sprite!.Texture).ToList();

        // Sixty designs but at most forty tiles, which shows that tiles are not made for the whole
        // garage.
        Assert.InRange(_g.List.ItemControllers.Count, 1, 40);
        _g.List.ScrollIntoView(59, 0f);
        _g.WaitForList();

        Assert.Equal("Design 59", _g.TileNames.Last());
        Assert.All(first, t => Assert.True(t.IsDestroyed, "a picture scrolled out of view was kept"));
        // Counts the small live textures, at most 8 pixels wide, against the tiles that exist now.
        // One more than the tiles is let through.
        Assert.True(graphics.LiveTextures.Count(t => !t.IsDestroyed && t.Width <= 8) <= _g.List.ItemControllers.Count + 1);
    }

    [Fact]
    public void Saving_takes_the_car_name_and_number_or_a_typed_name_and_never_writes_over_a_design()
    {
        _g.OpenPage();
        var car = _g.Cars.SelectedCar.Value.Name;
        Assert.Equal($"{car} 1", _g.NameField.Text);
        _g.Cars.ChangeSelectedCarPartColor(_g.Cars.SelectedCar.Value.Layers.FindIndex(l => l.IsColorable), 1);
        // Taken after the colour change, so both files saved below must hold the changed colour.
        var design = Current;

        _g.View.UI_OnSaveClick();
        // The save ends on a worker, so the wait is for the file itself. The second save must not
        // start before this, or the suggested name could still be in use.
        _g.App.Host.StepUntilWorkersFinish(() => File.Exists(_g.Folder.FileOf($"{car} 1")), TimeSpan.FromSeconds(20));
        _g.NameField.Text = "Sunday best";
        _g.View.UI_OnSaveClick();
        _g.App.Host.StepUntilWorkersFinish(() => File.Exists(_g.Folder.FileOf("Sunday best")), TimeSpan.FromSeconds(20));
        _g.WaitForList();

        // Sorted by name, backwards, so the two saves may carry nearly the same time. It needs a
        // car whose name sorts before "Sunday best".
        Assert.Equal(["Sunday best", $"{car} 1"], _g.TileNames.Order().Reverse());
        Assert.All(_g.Folder.List(), e => Assert.Equal(design, e.Design));
        // The file "1" is taken now, so the suggestion has moved to 2; the typed name in between
        // did not use up a number.
        Assert.Equal($"{car} 2", _g.NameField.Text);

        var before = File.GetLastWriteTimeUtc(_g.Folder.FileOf("Sunday best"));
        _g.NameField.Text = "Sunday best";
        _g.View.UI_OnSaveClick();
        // A refused save makes no file to wait for, so a fixed ten frames give a wrong write time
        // to happen before the time is compared.
        _g.App.Host.StepFrames(10);
        Assert.Contains("already a design called Sunday best", _g.Controller.Problem.Value);
        Assert.Equal(before, File.GetLastWriteTimeUtc(_g.Folder.FileOf("Sunday best")));
    }

    [Fact]
    public void Control_S_on_the_page_lists_the_new_design_and_moves_the_suggested_name_on()
    {
        _g.OpenPage();
        var car = _g.Cars.SelectedCar.Value.Name;

        _g.Press(Key.S, Key.LeftControl);
        _g.App.Host.StepUntilWorkersFinish(() => File.Exists(_g.Folder.FileOf($"{car} 1")), TimeSpan.FromSeconds(20));
        _g.WaitForList();

        Assert.Equal([$"{car} 1"], _g.TileNames);
        Assert.Equal($"{car} 2", _g.NameField.Text);
    }

    [Fact]
    public void Opening_a_design_is_one_undo_step_whatever_it_changes()
    {
        var saved = _g.DesignOf(2, 2);
        _g.Put("Saved", saved);
        _g.OpenPage();
        var before = Current;
        // The test counts from here, because only the difference matters, not how many steps the
        // app made before.
        var steps = _g.App.Service<DesignHistory>().UndoCount;

        _g.Press(Key.Down);
        _g.Press(Key.Enter);
        _g.Press(Key.Enter);
        // The design is read on a worker after the last Enter, so the wait is for the car to match
        // it.
        _g.App.Host.StepUntilWorkersFinish(() => Current == saved, TimeSpan.FromSeconds(20));

        // The saved design may differ in car, parts and colours at once, yet it adds one step, and
        // a single Ctrl+Z below must bring back all of the earlier state.
        Assert.Equal(steps + 1, _g.App.Service<DesignHistory>().UndoCount);
        _g.Press(Key.Z, Key.LeftControl);
        Assert.Equal(before, Current);
    }

    [Fact]
    public void F2_renames_the_chosen_design_and_a_refused_name_keeps_the_file_and_says_why()
    {
        _g.Put("First", _g.DesignOf(1, 1));
        _g.OpenPage();
        _g.List.ItemControllers[0].GetComponent<ListItemView>()!.UI_Click();
        _g.App.Host.Step();

        _g.Press(Key.F2);
        // Renaming holds the path of the file being renamed and is null when no rename is open.
        Assert.Equal(_g.Folder.FileOf("First"), _g.View.Renaming);
        // Cleared first so that the typed text is the whole name, whatever the field held.
        _g.NameField.Text = "";
        _g.Type("Bad/name");
        _g.Press(Key.Enter);
        Assert.True(File.Exists(_g.Folder.FileOf("First")));
        Assert.Contains("cannot", _g.Controller.Problem.Value);

        // No second F2 is pressed: the refused name left the rename open, so the next Enter
        // finishes it.
        _g.NameField.Text = "";
        _g.Type("Second");
        _g.Press(Key.Enter);
        _g.WaitForList();

        Assert.Null(_g.View.Renaming);
        Assert.False(File.Exists(_g.Folder.FileOf("First")));
        Assert.Equal(["Second"], _g.TileNames);
        // The list was read again after the rename, and the choice is still on the renamed design.
        Assert.Equal(0, _g.View.ChosenIndex);
    }

    [Theory]
    [InlineData("Night", "Night")]
    [InlineData("", "")]
    public void A_rename_offers_the_name_selected_so_typing_replaces_it(string typed, string expected)
    {
        _g.Put("Hot Hatch 1", _g.DesignOf(1, 1));
        _g.OpenPage();
        _g.List.ItemControllers[0].GetComponent<ListItemView>()!.UI_Click();
        _g.App.Host.Step();

        _g.Press(Key.F2);
        Assert.Equal("Hot Hatch 1", _g.NameField.Text);
        // The whole name is selected, which is why one Backspace below empties the field. Without
        // the selection it would take only the last character.
        Assert.True(_g.NameField.IsAllSelected);
        if (typed.Length > 0)
        {
            _g.Type(typed);
        }
        else
        {
            _g.Press(Key.Backspace);
        }

        Assert.Equal(expected, _g.NameField.Text);
        // Typing changes the field alone; until Enter the rename stays open on the old file.
        Assert.Equal(_g.Folder.FileOf("Hot Hatch 1"), _g.View.Renaming);
    }

    [Fact]
    public void Escape_ends_a_rename_without_renaming_and_stays_on_the_page()
    {
        _g.Put("Kept", _g.DesignOf(1, 1));
        _g.OpenPage();
        _g.View.BeginRename(0);
        _g.Type("x");

        _g.Press(Key.Escape);
        _g.App.Host.StepFrames(2);

        Assert.Null(_g.View.Renaming);
        Assert.True(File.Exists(_g.Folder.FileOf("Kept")));
        // Escape is used up by the rename. Passed on, it could have left the page as well.
        Assert.Equal(GarageFixture.GARAGE_TAB, _g.Tabs.Selected);
    }

    [Fact]
    public void Choosing_another_design_ends_an_open_rename_so_Save_saves_again()
    {
        _g.Put("Old", _g.DesignOf(1, 1), DateTime.UtcNow.AddMinutes(-1));
        _g.Put("New", _g.DesignOf(2, 1));
        _g.OpenPage();
        _g.View.BeginRename(0);
        // The field loses focus before the click, so the click meets a rename whose field is not
        // being typed in. New is index 0, being newer, and the click lands on Old at index 1.
        _g.App.Host.Runtime.GetSubsystem<UISystem>()!.Focus(null);

        _g.List.ItemControllers[1].GetComponent<ListItemView>()!.UI_Click();
        _g.App.Host.Step();

        Assert.Null(_g.View.Renaming);
        Assert.Equal(1, _g.View.ChosenIndex);
        // The button that ends a rename shows the save text again, so a press would save and not
        // rename.
        Assert.Equal(GarageView.SAVE, _g.View.SceneObject.Find("Body/SaveRow/Save")!.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void Control_D_duplicates_the_design_under_the_cursor()
    {
        var design = _g.DesignOf(1, 2);
        _g.Put("Twin", design);
        _g.OpenPage();
        // Puts the cursor on the only tile. Nothing is clicked, so the copy must follow the
        // cursor.
        _g.Press(Key.Right);

        _g.Press(Key.D, Key.LeftControl);
        _g.WaitForList();

        // Sorted by name, so the check does not depend on where the copy falls in the list.
        Assert.Equal(["Twin", "Twin copy"], _g.TileNames.Order());
        Assert.All(_g.Folder.List(), e => Assert.Equal(design, e.Design));
    }

    [Fact]
    public void A_deleted_design_goes_to_the_trash_and_undo_brings_it_back_by_key_or_by_the_banner()
    {
        // A minute older, so Gone is index 0, where the first arrow key and the later click both
        // land.
        _g.Put("Keep", _g.DesignOf(1, 1), DateTime.UtcNow.AddMinutes(-1));
        _g.Put("Gone", _g.DesignOf(2, 1));
        _g.OpenPage();
        // A change of the design stands in the history: Undo right after a delete is the delete's, not the design's.
        _g.Cars.ChangeSelectedCarPartColor(_g.Cars.SelectedCar.Value.Layers.FindIndex(l => l.IsColorable), 1);
        // Taken after the colour change: had Ctrl+Z undone the colour in place of the delete, the
        // comparison below would fail.
        var design = Current;

        _g.Press(Key.Right);
        _g.Press(Key.Delete);
        _g.WaitForList();
        Assert.Equal(["Keep"], _g.TileNames);
        Assert.Single(Directory.GetFiles(Path.Combine(_g.Folder.Path, ".trash")));

        _g.Press(Key.Z, Key.LeftControl);
        _g.WaitForList();
        // Gone is first again, so it came back with a time that still puts it before Keep.
        Assert.Equal(["Gone", "Keep"], _g.TileNames);
        Assert.Equal(design, Current);

        // The second round deletes by the button and restores by a click on the banner, and must
        // end in the same list and design.
        _g.List.ItemControllers[0].GetComponent<ListItemView>()!.UI_Click();
        _g.App.Host.Step();
        _g.View.SceneObject.Find("Body/Actions/Delete")!.GetComponent<Button>()!.OnClick.Invoke();
        _g.WaitForList();
        Assert.Equal(["Keep"], _g.TileNames);
        _g.App.Service<WindowManager>().GameNotification!.UI_OnNotificationClicked();
        _g.WaitForList();
        Assert.Equal(["Gone", "Keep"], _g.TileNames);
        Assert.Equal(design, Current);
    }

    [Fact]
    public void Export_opens_the_design_on_the_export_page()
    {
        var saved = _g.DesignOf(2, 1);
        _g.Put("Poster", saved);
        _g.OpenPage();
        _g.List.ItemControllers[0].GetComponent<ListItemView>()!.UI_Click();
        _g.App.Host.Step();

        _g.View.SceneObject.Find("Body/Actions/Export")!.GetComponent<Button>()!.OnClick.Invoke();
        // The tab is checked only after the design has reached the car, because reading it takes a
        // worker.
        _g.App.Host.StepUntilWorkersFinish(() => Current == saved, TimeSpan.FromSeconds(20));

        Assert.Equal(GarageController.EXPORT_TAB, _g.Tabs.Selected);
    }
}
