using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.EndToEnd;

/// <summary>
/// Clicks whose press and release reach the app together (xdotool's click, a tap-to-click, a click
/// during a slow frame) still click, at the place they were made: the tabs change each time.
/// </summary>
public sealed class InstantClickTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-click-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Instant_clicks_on_the_tabs_open_them()
    {
        DisplayCheck.Require();
        Assert.True(AppDriver.HasXdotool, "xdotool is needed to drive the app (Debian package xdotool; .ci/run installs it).");
        using var app = AppDriver.Start(_dataDir, new Dictionary<string, string> { ["BRIMLOW_PRESS_TARGETS"] = "1" });
        Assert.True(app.Lists("CarItem", TimeSpan.FromSeconds(20)), "the Cars tab did not show its cars");

        // Each tab lists what only it shows: the garage its Save button, the cars tab its cars.
        foreach (var (tab, shows, hides) in new[] { ("Garage", "Save", "CarItem"), ("Cars", "CarItem", "Save"), ("Garage", "Save", "CarItem") })
        {
            app.Click(tab);

            Assert.True(app.Lists(shows, TimeSpan.FromSeconds(5)), $"an instant click on {tab} did not open it");
            Assert.False(app.Lists(hides, TimeSpan.Zero), $"after the click on {tab}, {hides} is still listed");
        }
        Assert.True(app.QuitFromDialog(), "the app did not quit from the quit dialog");
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
