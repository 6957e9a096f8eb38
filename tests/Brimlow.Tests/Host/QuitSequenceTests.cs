using Brimlow.Host;
using Brimlow.Tests.Support;
using Engine;
using Engine.Platform;
using Engine.Testing;
using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

public sealed class QuitSequenceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed class QuitProbe : Component
    {
        public bool QuitCalled { get; private set; }

        protected override void OnAppQuit() => QuitCalled = true;
    }

    [Fact]
    public void A_picture_being_written_when_the_frames_stop_is_finished_and_reported_before_the_quit_calls_and_the_flush()
    {
        var fake = new FakePlatform(_folder.Path);
        var preferences = new FlushTrackingPreferencesStore();
        var gallery = new FolderGallerySaver(_folder.Combine("Pictures"));
        var platform = new PlatformServices
        {
            Preferences = preferences,
            Web = fake,
            Resources = fake,
            Folders = fake.Services.Folders,
            Display = fake,
            Gallery = gallery,
            Share = fake,
            Browser = fake,
            Clock = fake,
        };
        var runtime = new EngineRuntime(new HeadlessWindow(100, 100), new ManualClock(), platform);
        var probe = runtime.ActiveScene.Create("Probe").AddComponent<QuitProbe>();
        var reports = new List<(bool Ok, string Path, bool QuitCalledYet)>();
        preferences.SetString("last", "kept");

        gallery.SavePicture(PixelImageOf(256, 256), "Brimlow", "BL_1.png", (ok, path) => reports.Add((ok, path, probe.QuitCalled)));
        QuitSequence.Finish(runtime, TimeSpan.FromSeconds(30));

        var (ok, path, quitCalledYet) = Assert.Single(reports);
        Assert.True(ok);
        Assert.False(quitCalledYet);
        Assert.Equal(256, TestPngDecoder.Decode(path).Width);
        Assert.True(probe.QuitCalled);
        Assert.Equal("kept", preferences.Flushed["last"]);
    }

    private static PixelImage PixelImageOf(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        new Random(7).NextBytes(pixels);
        return new PixelImage(width, height, 3, pixels);
    }
}
