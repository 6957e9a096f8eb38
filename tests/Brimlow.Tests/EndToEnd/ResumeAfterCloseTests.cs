/*
 * Starts the real app twice over one temporary data folder. The first run picks another car with
 * the keyboard and is closed through its title bar; the saved session is then read from disk and
 * checked, and the second run must log that same design as opened. That folder is what links the
 * two runs, so the first process has to exit before the session is read.
 */
using Brimlow.Scenes;
using Brimlow.Tests.UI.Fixtures;
using Designs;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.EndToEnd;

/// <summary>The real app: a design changed, the window closed from its title bar, the next start opens on that design.</summary>
public sealed class ResumeAfterCloseTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-resume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void A_design_changed_before_the_close_button_is_open_at_the_next_start()
    {
        DisplayCheck.Require();
        if (!AppDriver.HasXdotool)
        {
            Assert.Fail("xdotool is needed to drive the app (Debian package xdotool; .ci/run installs it).");
        }
        var folders = UserFolders.Under(_dataDir);
        var log = Path.Combine(folders.State, "brimlow.log");
        // Index 1 matches the key presses below: the first Right only shows the cursor on car 0,
        // the second moves it to car 1, and Return picks it.
        var second = ScenePreparation.Read(MainSceneHost.PackagedAssets, assets: null, firstCars: 2).Catalog.Cars[1];
        using (var app = AppDriver.Start(_dataDir, new Dictionary<string, string>()))
        {
            Thread.Sleep(1500);
            // The keyboard's way to a car: the first arrow shows the cursor on the first car, the next moves it on.
            app.Key("Right");
            app.Key("Right");
            app.Key("Return", 200);
            app.CloseFromTitleBar();
            Assert.True(app.Exited(TimeSpan.FromSeconds(20)), "the app did not quit on the window manager's close request");
            Assert.Equal(0, app.ExitCode);
        }
        Assert.True(DesignSessionFile.TryRead(DesignSessionFile.PathIn(folders), out var session, out var error), error);
        Assert.Equal(second.ID, session.Design.CarId);
        Assert.Equal(1, session.Place.Tab);

        using (var app = AppDriver.Start(_dataDir, new Dictionary<string, string>()))
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The expected text is built from the session read off disk, so only a log line with
            // exactly that design's code ends the wait. The deadline inside the loop turns a
            // missing line into a failure after 30 seconds instead of an endless loop.
            while (!File.ReadAllText(log).Contains("Opened the last design: " + DesignCode.Encode(session.Design), StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < deadline, "the next start did not open the design left");
                Thread.Sleep(100);
            }
            app.CloseFromTitleBar();
            Assert.True(app.Exited(TimeSpan.FromSeconds(20)));
        }
        // The spaces around the word keep longer words such as "Errors" from matching.
        Assert.DoesNotContain(" Error ", File.ReadAllText(log));
    }
}
