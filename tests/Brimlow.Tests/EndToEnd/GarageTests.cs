using Brimlow.Tests.Host;
using Designs;
using Engine.Platform;
using Engine.Tests.Support;
using Garage;

namespace Brimlow.Tests.EndToEnd;

/// <summary>
/// My designs in the whole app under a display, with real pointer and key events: save from the page,
/// duplicate, delete and bring back with Ctrl+Z, open a design; then the files and the log.
/// </summary>
public sealed class GarageTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData(AppDriver.PORTRAIT)]
    [InlineData("1600x900")]
    public void A_user_saves_duplicates_deletes_brings_back_and_opens_a_design(string window)
    {
        DisplayCheck.Require();
        Assert.True(AppDriver.HasXdotool, "xdotool is needed to drive the app (Debian package xdotool; .ci/run installs it).");
        var folders = UserFolders.Under(_dataDir);
        var garage = GarageFolder.In(folders);
        using (var app = AppDriver.Start(_dataDir, new Dictionary<string, string> { ["BRIMLOW_PRESS_TARGETS"] = "1" }, window))
        {
            Thread.Sleep(2500);                 // start-up: the first car's pictures load
            app.Press("CarItem", 1, 1500);      // the hatchback: the design tab opens
            app.Press("Garage");                // the garage tab
            app.Press("Save", 0, 1500);         // saved under the offered name
            Assert.True(app.Lists("DesignItem", TimeSpan.FromSeconds(10)), "the saved design did not show up");
            app.Press("DesignItem", 0);         // chosen
            app.Press("Duplicate", 0, 1500);
            Assert.Equal(2, garage.List().Count);

            app.Press("DesignItem", 0);
            app.Press("Delete", 0, 1500);
            Assert.Single(garage.List());
            app.KeyDown("ctrl");
            app.Key("z", 100);
            app.KeyUp("ctrl");
            Thread.Sleep(1500);
            Assert.Equal(2, garage.List().Count);

            app.Press("Cars");
            app.Press("CarItem", 0, 1500);      // another car
            app.Press("Garage");
            app.Press("DesignItem", 1);
            app.Press("Open", 0, 1500);

            Assert.True(app.QuitFromDialog(), "the app did not quit from the quit dialog");
        }

        var log = File.ReadAllText(Path.Combine(folders.State, "brimlow.log"));
        Assert.DoesNotContain(" Error ", log);
        Assert.Contains("Notification: Design deleted", log);
        Assert.Contains("Notification: Design brought back", log);
        Assert.Contains("Notification: Design opened", log);
        var designs = garage.List();
        Assert.Equal(2, designs.Count);
        Assert.Single(designs.Select(d => d.Design).Distinct());
        Assert.Contains(designs, d => d.Name.EndsWith(" copy", StringComparison.Ordinal));
        // The opened design is the one the app kept on quitting.
        Assert.True(DesignPng.TryReadFile(Path.Combine(folders.Data, DesignSessionFile.FILE_NAME), out var current, out _));
        Assert.Equal(designs[0].Design, current);
    }
}
