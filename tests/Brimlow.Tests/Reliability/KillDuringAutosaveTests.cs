using Brimlow.Scenes;
using Brimlow.Tests.EndToEnd;
using Brimlow.Tests.UI.Fixtures;
using Designs;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Reliability;

/// <summary>
/// The real app, undoing and redoing as fast as keys come, killed with SIGKILL at random moments
/// while it keeps its work on disk: every next start opens a whole design, the old or the new one.
/// BRIMLOW_KILL_ROUNDS raises the number of kills for a long run.
/// </summary>
public sealed class KillDuringAutosaveTests : IDisposable
{
    private const int SEED = 20261225;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-kill-autosave-" + Guid.NewGuid().ToString("N"));

    private static int Rounds => Math.Max(4, KillDuringWritesTests.Rounds / 5);

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void Every_start_after_a_kill_opens_a_whole_design_and_a_change_older_than_a_second_is_never_lost()
    {
        DisplayCheck.Require();
        if (!AppDriver.HasXdotool)
        {
            Assert.Fail("xdotool is needed to drive the app (Debian package xdotool; .ci/run installs it).");
        }
        var folders = UserFolders.Under(_dataDir);
        var path = DesignSessionFile.PathIn(folders);
        var log = Path.Combine(folders.State, "brimlow.log");
        // Two designs a step apart: undo and redo swing between them.
        var cars = ScenePreparation.Read(MainSceneHost.PackagedAssets, assets: null, firstCars: 2).Catalog.Cars;
        var first = new DesignRecord(cars[0].ID, []);
        var second = new DesignRecord(cars[1].ID, []);
        DesignSessionFile.Write(path, new DesignSession(second, [new DesignStep(first, second)], [], DesignPlace.Start), new PixelImage(1, 1, 3, new byte[3]));

        var random = new Random(SEED);
        var expected = second;
        var writesLanded = 0;
        for (var round = 0; round <= Rounds; round++)
        {
            var written = File.GetLastWriteTimeUtc(path);
            var opened = Count(log, "Opened the last design: " + DesignCode.Encode(expected));
            using var app = AppDriver.Start(_dataDir, new Dictionary<string, string>());
            WaitFor(() => Count(log, "Opened the last design: " + DesignCode.Encode(expected)) > opened, $"round {round}: the start did not open {expected}");
            app.KeyDown("Control_L");
            var last = round == Rounds;
            Task? typing = null;
            if (last)
            {
                // One change, then longer than the longest wait before the kill: it must be on disk.
                app.Keys(0, expected == first ? "y" : "z");
                expected = expected == first ? second : first;
                Thread.Sleep(TimeSpan.FromSeconds(DesignAutosave.LONGEST_WAIT + 1.5));
            }
            else
            {
                typing = Task.Run(() => app.Keys(40, [.. Enumerable.Repeat(new[] { "z", "y" }, 60).SelectMany(k => k)]));
                Thread.Sleep(random.Next(300, 4000));
            }
            app.KillNow();
            // xdotool gives up on the window once it is gone.
            typing?.Wait(TimeSpan.FromSeconds(30));

            Assert.True(DesignSessionFile.TryRead(path, out var session, out var error), $"round {round}: the saved work is not whole after the kill: {error}");
            Assert.True(session.Design == first || session.Design == second, $"round {round}: the saved design is {session.Design}");
            if (last)
            {
                Assert.Equal(expected, session.Design);
            }
            writesLanded += File.GetLastWriteTimeUtc(path) != written ? 1 : 0;
            expected = session.Design;
        }
        Assert.Empty(Directory.GetFiles(folders.Data, "*.unreadable-*"));
        // The last round's write is certain; one of the random rounds must have landed one too.
        Assert.True(writesLanded > 1, "no write reached the disk before a random kill: the kills came too early to test anything");
    }

    private static int Count(string log, string text) =>
        File.Exists(log) ? File.ReadLines(log).Count(l => l.Contains(text, StringComparison.Ordinal)) : 0;

    private static void WaitFor(Func<bool> condition, string message)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, message);
            Thread.Sleep(50);
        }
    }
}
