/*
 * Runs an app component through whole frames in a headless TestHost and checks how the stored
 * APP_VERSION preference is compared with the app's current version. Start seeds the preference,
 * adds the component and returns a Run whose event list shows in which frame OnInitialized fired;
 * tests then step the host and read the preference back with Stored. An equal or absent version
 * completes in frame 1, a differing one in frame 2. The BrimlowApp tests instead read the version
 * from the platform services.
 */
using Core;
using Engine;
using Engine.Logging;
using Engine.Platform;
using Engine.Testing;
using Utils;

namespace Brimlow.Tests.Core;

public sealed class AppTests
{
    private sealed class TestApp : App<TestApp>
    {
        public Version? Current { get; set; }

        public override Version? AppVersion => Current;
    }

    private sealed record Run(TestApp App, List<string> Events);

    /// <summary>
    /// The preference must be in place before the first step, because the version check runs there.
    /// For the same reason Current and the OnInitialized callback can still be set after
    /// AddComponent.
    /// </summary>
    private static Run Start(TestHost host, string current, string? stored, bool debug = false)
    {
        if (stored != null)
        {
            // Null leaves the key absent, which completes in frame 1. An empty string does write
            // the key, and that counts as an unreadable version.
            host.Platform.Preferences.SetString("APP_VERSION", stored);
        }
        var app = host.Scene.Create("App").AddComponent<TestApp>().With("_debug", debug);
        // Text that does not parse becomes a null AppVersion, which is how the unreadable current
        // version is produced.
        app.Current = Version.TryParse(current, out var v) ? v : null;
        var events = new List<string>();
        // The frame number is read when the callback runs, so the text proves the timing and not
        // only the call.
        app.OnInitialized.Add(() => events.Add($"initialized at frame {host.Runtime.Time.FrameCount}"));
        return new Run(app, events);
    }

    /// <summary>
    /// HasKey is asked first so that an absent key shows as null, distinct from a stored text.
    /// </summary>
    private static string? Stored(TestHost host) =>
        host.Platform.Preferences.HasKey("APP_VERSION") ? host.Platform.Preferences.GetString("APP_VERSION") : null;

    /// <summary>
    /// Versions are compared as numbers, not as text: "1.02.3" parses to 1.2.3, so it is no change,
    /// yet the preference is rewritten in the normalized form.
    /// </summary>
    [Theory]
    [InlineData(null, "1.2.3")]
    [InlineData("1.02.3", "1.2.3")]
    [InlineData("1.2.0.7", "1.2.0.7")]
    public void WithoutAChangeTheVersionIsStoredAndOnInitializedRaisedOnTheFirstFrame(string? stored, string current)
    {
        using var host = new TestHost();
        var run = Start(host, current, stored);

        host.Step();

        Assert.Equal(["initialized at frame 1"], run.Events);
        Assert.Equal(current, Stored(host));
        Assert.Equal(1, host.Platform.Preferences.Flushes);
    }

    /// <summary>
    /// Version keeps an omitted part as -1, so 1.2 and 1.2.0 are unequal and count as a change in
    /// both directions. A step down from 2.0 to 1.9 counts as well.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0")]
    [InlineData("1.2.0", "1.2")]
    [InlineData("2.0", "1.9")]
    [InlineData("1.2.3", "1.2.4")]
    public void AChangeCostsOneFrameAndStoresTheNewVersionAfterwards(string stored, string current)
    {
        using var host = new TestHost();
        var run = Start(host, current, stored);

        host.Step();
        Assert.Empty(run.Events);
        // The old version must still be stored during the change frame; the new one is written
        // only in the frame after it.
        Assert.Equal(stored, Stored(host));

        host.Step();
        Assert.Equal(["initialized at frame 2"], run.Events);
        Assert.Equal(current, Stored(host));
    }

    [Fact]
    public void WithDebugAChangeIsTracedInOrder()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        Start(host, "1.2.0", "1.2", debug: true);

        host.Step();
        // Copied between the steps, so the list holds the first frame's lines whatever the second
        // step logs.
        var firstFrame = log.Infos.ToList();
        host.Step();

        Assert.Equal(["App.Start()", "App.CheckVersion()", "App.Versions current:1.2.0 previous:1.2", "App.AppVersionChanged(previous=1.2, actual=1.2.0)"], firstFrame);
        Assert.Equal([.. firstFrame, "App.VersionChecked()", "App.Initialized()"], log.Infos);
    }

    [Fact]
    public void WithoutDebugNothingIsTraced()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        Start(host, "1.2.0", "1.2");

        host.StepFrames(2);

        // The stored 1.2 differs from 1.2.0, so both frames of the longer change route ran without
        // a log entry.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Version wants two to four parts, none negative: "1" has one part, "1.2.3.4.5" has five and
    /// "1.-2" has a negative one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.-2")]
    public void AnUnreadableStoredVersionIsReportedAndHandledAsAChange(string stored)
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var run = Start(host, "1.4", stored);

        host.Step();
        Assert.Empty(run.Events);
        host.Step();

        Assert.Single(log.Errors);
        Assert.Equal(["initialized at frame 2"], run.Events);
        Assert.Equal("1.4", Stored(host));
    }

    [Fact]
    public void AnUnreadableCurrentVersionKeepsTheStoredOneAndStillCompletes()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        // With no current version there is nothing to compare or store, so initialization ends in
        // frame 1 and no flush happens.
        var run = Start(host, "not a version", "1.2");

        host.Step();

        Assert.Single(log.Errors);
        Assert.Equal(["initialized at frame 1"], run.Events);
        Assert.Equal("1.2", Stored(host));
        Assert.Equal(0, host.Platform.Preferences.Flushes);
    }

    [Fact]
    public void TheAppHasItsOwnContainer()
    {
        using var host = new TestHost();
        var run = Start(host, "1.0", null);

        Assert.NotNull(run.App.DIContainer);
        Assert.NotSame(run.App.DIContainer, host.Scene.Create("Workflow").AddComponent<Workflow>().DIContainer);
    }

    [Fact]
    public void BrimlowAppStoresThePlatformVersionAndAsksForSixtyFramesPerSecond()
    {
        using var host = new TestHost();
        // Both rates start at 30, so the 60 asserted below must come from adding the component. It
        // is checked before any step, which pins the moment too.
        host.Platform.Services.TargetFrameRate = 30;
        host.Window.SetTargetFrameRate(30);

        host.Scene.Create("App").AddComponent<BrimlowApp>();
        Assert.Equal(60, host.Platform.Services.TargetFrameRate);
        Assert.Equal(60, host.Window.TargetFrameRate);

        host.Step();
        Assert.Equal(host.Platform.Services.VersionText, Stored(host));
        Assert.Equal(Version.Parse(host.Platform.Services.VersionText), BrimlowApp.Instance!.AppVersion);
    }

    /// <summary>
    /// Version accepts no suffix, so "2.1.0-beta" gives a null AppVersion, as does empty text.
    /// </summary>
    [Theory]
    [InlineData("2.1", "2.1")]
    [InlineData("2.1.0-beta", null)]
    [InlineData("", null)]
    public void BrimlowAppReadsThePlatformVersionText(string text, string? expected)
    {
        var fake = new FakePlatform();
        var services = new PlatformServices
        {
            Preferences = fake.Preferences,
            Web = fake,
            Resources = fake,
            Folders = fake.Services.Folders,
            Display = fake,
            Gallery = fake,
            Share = fake,
            Browser = fake,
            Clock = fake,
            VersionText = text,
        };
        // The runtime is assembled by hand with the case's VersionText, so the finally block must
        // shut it down even when the assertion fails.
        var runtime = new EngineRuntime(new HeadlessWindow(), new ManualClock(), services);
        try
        {
            var app = runtime.CreateScene("main").Create("App").AddComponent<BrimlowApp>();

            Assert.Equal(expected, app.AppVersion?.ToString());
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
