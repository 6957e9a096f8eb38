/*
 * Checks the window's position and size over two runs of the real app that share one data folder.
 * The first run is measured against the screen and the default window options, then moved to a
 * known place and closed; the second must come up in exactly that place. The test needs a
 * landscape screen, and a portrait one fails it at the start.
 */
using Brimlow.Tests.Host;
using Engine.Raylib;
using Engine.Tests.Support;

namespace Brimlow.Tests.EndToEnd;

/// <summary>The real window on a landscape screen: how it opens, its smallest size, and that it opens again where it was left.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void TheWindowOpensLandscapeOnALandscapeScreenAndOpensAgainWhereItWasLeft()
    {
        DisplayCheck.Require();
        if (!AppDriver.HasXdotool)
        {
            Assert.Fail("xdotool is needed to drive the app (Debian package xdotool; .ci/run installs it).");
        }
        var screen = AppDriver.Screen;
        Assert.True(screen.Width > screen.Height, $"the screen {screen.Width}x{screen.Height} is not landscape");
        var options = new RaylibWindowOptions();
        using (var app = AppDriver.Start(_dataDir, new Dictionary<string, string>(), window: null))
        {
            Thread.Sleep(1500);
            var opened = app.Geometry;
            Assert.True(opened.Width > 1.2 * opened.Height, $"opened {opened.Width}x{opened.Height}, not landscape");
            // The window should take about four fifths of the screen each way, with two points of
            // slack. On a 1920x1080 screen the width may be 1497 to 1574 and the height 842 to
            // 885.
            Assert.InRange(opened.Width, (int)(screen.Width * 0.78), (int)(screen.Width * 0.82));
            Assert.InRange(opened.Height, (int)(screen.Height * 0.78), (int)(screen.Height * 0.82));
            // The window manager keeps the window from shrinking below the size it asks for.
            var minimum = app.MinimumSize;
            Assert.NotNull(minimum);
            Assert.True(minimum.Value.Width >= options.MinWidth && minimum.Value.Height >= options.MinHeight, $"minimum size {minimum}");

            app.MoveAndResize(120, 90, 1100, 700);
            Assert.Equal((120, 90, 1100, 700), app.Geometry);
            app.CloseFromTitleBar();
            // The second start waits for this exit, so the two processes do not use the data
            // folder at the same time.
            Assert.True(app.Exited(TimeSpan.FromSeconds(20)), "the app did not quit from the title bar");
        }
        using (var again = AppDriver.Start(_dataDir, new Dictionary<string, string>(), window: null))
        {
            Thread.Sleep(1500);
            // Position and size are compared exactly, so even a shift by the height of a title bar
            // between the two runs would fail here.
            Assert.Equal((120, 90, 1100, 700), again.Geometry);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
