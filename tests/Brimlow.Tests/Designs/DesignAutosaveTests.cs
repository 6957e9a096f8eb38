/*
 * Runs the app through AutosaveRig against one file path and checks when DesignAutosave writes and
 * what the next run gets back. A test changes the car through App.Cars, lets time pass or ends the
 * run by disposing the rig, and then looks at the file or opens a second rig on the same path.
 * Where there is a second rig, the first is disposed beforehand in a using block, because its last
 * changes reach the file at that point. Some tests give the second rig a smaller catalogue or a
 * picture to open.
 */
using Brimlow.Tests.Support;
using Designs;
using Engine.Logging;

namespace Brimlow.Tests.Designs;

/// <summary>The work in progress written to disk after changes and on quit, and opened by the next run.</summary>
public sealed class DesignAutosaveTests : IDisposable
{
    /// <summary>
    /// The record expected after choosing Body part 1 alone: the colour in force, white, is
    /// recorded with it.
    /// </summary>
    private static readonly DesignRecord Sport = new("coupe", [new("Body", "sport", "white")]);
    private static readonly DesignRecord SportRed = new("coupe", [new("Body", "sport", "red")]);

    private readonly TempFolder _folder = new();

    private string FilePath => _folder.Combine("data", DesignSessionFile.FILE_NAME);

    public void Dispose() => _folder.Dispose();

    private DesignSession OnDisk()
    {
        Assert.True(DesignSessionFile.TryRead(FilePath, out var session, out var error), error);
        return session;
    }

    [Fact]
    public void A_change_is_written_once_the_delay_after_the_last_change_has_passed()
    {
        using var run = new AutosaveRig(FilePath);

        run.App.Cars.ChangeSelectedCarPart(0, 1);
        run.Wait(DesignAutosave.DELAY * 0.6);
        run.App.Cars.ChangeSelectedCarPartColor(0, 1);
        // By now 1.2 delays have passed since the first change but just 0.6 since the second, so a
        // timer that was not restarted would already have written the file.
        run.Wait(DesignAutosave.DELAY * 0.6);

        // The second change moved the write on: nothing is on disk yet.
        Assert.False(File.Exists(FilePath));
        run.Settle();
        Assert.Equal(SportRed, OnDisk().Design);
    }

    [Fact]
    public void Changes_that_keep_coming_are_written_within_the_longest_wait()
    {
        using var run = new AutosaveRig(FilePath);
        var steps = 0;

        // A change every frame, for as long as the longest wait and a frame more.
        for (var t = 0.0; t <= DesignAutosave.LONGEST_WAIT + 0.05; t += 0.05)
        {
            // The index goes 1, 0, 1, 0, so that each call changes the design and does not merely
            // repeat the last choice.
            run.App.Cars.ChangeSelectedCarPart(0, ++steps % 2);
            run.App.Host.Step(0.05);
        }

        Assert.True(run.Autosave.WaitForWrite(TimeSpan.FromSeconds(30)));
        Assert.True(File.Exists(FilePath), "a steady stream of changes was never written");
    }

    [Fact]
    public void Quitting_writes_the_changes_of_the_last_moment()
    {
        using (var run = new AutosaveRig(FilePath))
        {
            run.App.Cars.ChangeSelectedCarPart(0, 1);
        }

        // No frame was stepped after the change, so this write can only come from disposing the
        // rig.
        Assert.Equal(Sport, OnDisk().Design);
    }

    [Fact]
    public void A_write_that_fails_is_told_in_the_banner_and_the_next_one_that_can_goes_to_disk()
    {
        // A file where the data folder should be fails every write, as a full disk does.
        var blocker = _folder.Combine("data");
        File.WriteAllText(blocker, "in the way");
        using var run = new AutosaveRig(FilePath);

        run.App.Cars.ChangeSelectedCarPart(0, 1);
        run.Settle();
        run.App.Host.Step();

        Assert.True(run.App.BannerVisible, "a failed autosave said nothing");
        Assert.Equal(DesignAutosave.UNKEPT_TITLE, run.BannerTitle);
        Assert.Contains("\"data\"", run.BannerDescription);
        // The file in the way must keep its content: a save may fail but must not overwrite it.
        Assert.Equal("in the way", File.ReadAllText(blocker));

        File.Delete(blocker);
        run.App.Cars.ChangeSelectedCarPartColor(0, 1);
        run.Settle();
        run.App.Host.Step();
        Assert.Equal(SportRed, OnDisk().Design);
    }

    [Fact]
    public void A_run_without_changes_writes_nothing()
    {
        using (new AutosaveRig(FilePath))
        {
        }

        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void The_next_run_opens_the_design_with_its_undo_and_redo_steps()
    {
        using (var run = new AutosaveRig(FilePath))
        {
            run.App.Cars.ChangeSelectedCarPart(0, 1);
            run.App.Cars.ChangeSelectedCarPartColor(0, 1);
            run.App.Cars.ChangeSelectedCarPart(1, 0);
            // Three changes less one undo leave two steps to undo and one to redo, with the wheels
            // back at their default.
            run.History.Undo();
            run.Settle();
        }

        using var next = new AutosaveRig(FilePath);

        Assert.Equal(SportRed, next.Design);
        Assert.Equal((2, 1), (next.History.UndoCount, next.History.RedoCount));
        Assert.False(next.App.BannerVisible);
        next.History.Redo();
        Assert.Equal(new DesignRecord("coupe", [new("Body", "sport", "red"), new("Wheels", "mesh", null)]), next.Design);
        // The three undos take off the wheels, the red colour and the sport part in turn, down to
        // the default design.
        next.History.Undo();
        next.History.Undo();
        next.History.Undo();
        Assert.Equal(new DesignRecord("coupe", []), next.Design);
        Assert.False(next.History.CanUndo);
    }

    [Fact]
    public void Only_the_newest_steps_are_kept_on_disk()
    {
        using (var run = new AutosaveRig(FilePath))
        {
            for (var i = 0; i < DesignAutosave.KEPT_STEPS + 7; i++)
            {
                // The index alternates from 1, so each of the KEPT_STEPS + 7 calls is a step and
                // the seven oldest must be dropped.
                run.App.Cars.ChangeSelectedCarPart(0, (i + 1) % 2);
            }
            run.Settle();
        }

        var session = OnDisk();
        Assert.Equal(DesignAutosave.KEPT_STEPS, session.Undo.Count);
        // The last entry leads to the current design, which shows that the list was cut at its old
        // end.
        Assert.Equal(session.Design, session.Undo[^1].After);
    }

    [Fact]
    public void A_design_whose_part_is_gone_opens_without_it_and_the_banner_names_it()
    {
        using (var run = new AutosaveRig(FilePath))
        {
            run.App.Cars.ChangeSelectedCarPart(0, 1);
            run.App.Cars.ChangeSelectedCarPartColor(0, 1);
        }

        using var next = new AutosaveRig(FilePath, AutosaveRig.Catalogue(withSport: false));

        // The missing part falls back to stock while the colour, which still exists, is kept.
        Assert.Equal(new DesignRecord("coupe", [new("Body", "stock", "red")]), next.Design);
        Assert.True(next.App.BannerVisible);
        Assert.Equal("Last design opened in part", next.BannerTitle);
        Assert.Contains("sport", next.BannerDescription);
    }

    [Fact]
    public void A_design_whose_car_is_gone_is_kept_aside_and_the_app_starts_fresh()
    {
        using (var run = new AutosaveRig(FilePath))
        {
            run.App.Cars.SelectCar(run.App.Cars.GetCars()[1]);
        }
        // Read before the second run starts, since that run moves the file away.
        var saved = File.ReadAllBytes(FilePath);

        using var log = Log.Capture();
        using var next = new AutosaveRig(FilePath, AutosaveRig.Catalogue(withVan: false));

        Assert.Equal(new DesignRecord("coupe", []), next.Design);
        Assert.Equal("Could not open the last design", next.BannerTitle);
        Assert.Contains("van", next.BannerDescription);
        var aside = Assert.Single(Directory.GetFiles(_folder.Combine("data"), "*.unreadable-*"));
        Assert.Equal(saved, File.ReadAllBytes(aside));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_picture_given_at_start_opens_over_the_resumed_design_as_one_undo_step()
    {
        using (var run = new AutosaveRig(FilePath))
        {
            run.App.Cars.ChangeSelectedCarPart(0, 1);
        }
        var picture = _folder.Combine("red.png");
        // The picture names no part, so opening it gives the default stock part and not the sport
        // part of the resumed design.
        DesignSessionFile.Write(picture, new DesignSession(new DesignRecord("coupe", [new("Body", null, "red")]), [], [], DesignPlace.Start), new Engine.Platform.PixelImage(1, 1, 3, new byte[3]));

        using var next = new AutosaveRig(FilePath, openAtStart: picture);

        Assert.Equal(new DesignRecord("coupe", [new("Body", "stock", "red")]), next.Design);
        next.History.Undo();
        Assert.Equal(Sport, next.Design);
    }
}
