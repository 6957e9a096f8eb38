/*
 * Runs the real app in a window and acts on it from outside, as a window manager or user would.
 * One test asks it to close and then reads the log and preferences left in the data folder; the
 * other shrinks the window and polls until its size is back in range. Each test needs a display
 * and xdotool, and Dispose removes the data folder afterwards.
 */
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.EndToEnd;

/// <summary>What the window system does to the real app: the close button ends it the way the quit dialog's Quit does; a window shrunk too far grows back.</summary>
public sealed class TitleBarCloseTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-close-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_title_bar_close_quits_with_exit_0_after_the_quit_calls_and_the_preferences_flush()
    {
        DisplayCheck.Require();
        if (!AppDriver.HasXdotool)
        {
            Assert.Fail("xdotool is needed to find the app's window (Debian package xdotool; .ci/run installs it).");
        }
        var folders = UserFolders.Under(_dataDir);
        using (var app = AppDriver.Start(_dataDir, new Dictionary<string, string>()))
        {
            Thread.Sleep(2000);

            app.CloseFromTitleBar();

            Assert.True(app.Exited(TimeSpan.FromSeconds(20)), "the app did not quit on the window manager's close request");
            Assert.Equal(0, app.ExitCode);
        }
        // Read only after the process has exited, so the lines written during shutdown are in the
        // file too.
        var log = File.ReadAllText(Path.Combine(folders.State, "brimlow.log"));
        Assert.Contains("stopped after", log);
        Assert.DoesNotContain(" Error ", log);
        Assert.Contains("\"APP_VERSION\"", File.ReadAllText(Path.Combine(folders.Config, "preferences.json")));
    }

    [WindowFact]
    public void A_window_shrunk_below_the_smallest_size_is_put_back_to_it()
    {
        DisplayCheck.Require();
        if (!AppDriver.HasXdotool)
        {
            Assert.Fail("xdotool is needed to resize the app's window (Debian package xdotool; .ci/run installs it).");
        }
        using var app = AppDriver.Start(_dataDir, new Dictionary<string, string>());
        Thread.Sleep(1500);

        app.Resize(240, 400);
        var size = app.Size;
        // The size is put back some time after the request, so it is polled up to 50 times at 100
        // ms, about 5 seconds. At 240x400 both sides are too small; the loop goes on until width
        // is at least 360 and height at least 480.
        for (var i = 0; i < 50 && (size.Width < 360 || size.Height < 480); i++)
        {
            Thread.Sleep(100);
            size = app.Size;
        }

        Assert.True(size.Width >= 360 && size.Height >= 480, $"the window stayed at {size.Width}x{size.Height}");
        app.CloseFromTitleBar();
        Assert.True(app.Exited(TimeSpan.FromSeconds(20)));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
