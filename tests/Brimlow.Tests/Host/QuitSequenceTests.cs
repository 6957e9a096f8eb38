/*
 * Checks that quitting lets picture work finish before components hear of the quit. One test
 * starts a file write on a bare runtime; the other starts a capture that still waits for car
 * pictures in a full app scene. Both then call QuitSequence.Finish, and their callbacks record
 * whether a QuitProbe had already been told to quit, which turns the order of events into a value
 * to assert.
 */
using Brimlow.Host;
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.Support;
using Brimlow.Tests.UI.Fixtures;
using Engine;
using Engine.Platform;
using Engine.Testing;
using Engine.Tests.Support;
using static Brimlow.Tests.UI.Fixtures.TestCars;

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
        var mainThread = new MainThreadQueue();
        // The saver gets the same queue as the platform services below. With a queue of its own,
        // its report would wait where the runtime does not look.
        var gallery = new FolderGallerySaver(_folder.Combine("Pictures"), mainThread);
        var platform = new PlatformServices
        {
            MainThread = mainThread,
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

        // QuitCalled is read inside the callback, at the moment of the report; read after Finish
        // it would be true whatever the order.
        gallery.SavePicture(PixelImageOf(256, 256), "Brimlow", "BL_1.png", (ok, path) => reports.Add((ok, path, probe.QuitCalled)));
        QuitSequence.Finish(runtime, TimeSpan.FromSeconds(30));

        var (ok, path, quitCalledYet) = Assert.Single(reports);
        Assert.True(ok);
        Assert.False(quitCalledYet);
        Assert.Equal(256, TestPngDecoder.Decode(path).Width);
        Assert.True(probe.QuitCalled);
        // Flushed is looked at rather than the live value, so setting the preference without
        // flushing it would fail here.
        Assert.Equal("kept", preferences.Flushed["last"]);
    }

    // Pictures arrive one frame at a time, as the asset store's workers deliver them.
    private sealed class OnePictureAFrame(ScriptedAssetStore store) : EngineSystem
    {
        public override void BeforeUpdate(EngineRuntime runtime)
        {
            // One picture is completed per update, so two pending pictures need two frames. Finish
            // must therefore keep running frames and not merely wait.
            if (store.Pending.FirstOrDefault() is { } next)
            {
                store.Complete(next.Key);
            }
        }
    }

    [Fact]
    public void A_capture_still_waiting_for_the_car_pictures_gets_its_frames_and_reaches_the_gallery_before_the_quit_calls()
    {
        using var app = new AppScene(Catalog(Car("sedan", Layer("Body", Body("body", "body")), Layer("Wheels", Body("wheels", "wheels")))), "body", "wheels");
        var export = new ExportRig(app);
        app.Start();
        var probe = app.Host.Scene.Create("Probe").AddComponent<QuitProbe>();
        // Choosing another car leaves pictures pending, which is what holds the capture open.
        app.Cars.SelectCar(Car("van", Layer("Van", Body("body", "body")), Layer("Wheels", Body("wheels", "wheels"))));
        var outcomes = new List<(bool Ok, bool QuitCalledYet)>();
        export.Service.SaveToGallery((32, 32), o => outcomes.Add((o.Success, probe.QuitCalled)));
        // Guards the setup: had the capture ended already, the rest would pass without testing the
        // wait.
        Assert.True(export.Service.IsCapturing);
        app.Host.Runtime.AddSystem(new OnePictureAFrame(app.Store));

        QuitSequence.Finish(app.Host.Runtime, TimeSpan.FromSeconds(30));

        Assert.Equal([(true, false)], outcomes);
        Assert.Single(app.Host.Platform.Saved);
        Assert.True(probe.QuitCalled);
    }

    private static PixelImage PixelImageOf(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        // Noise compresses badly, which gives the PNG writer real work, and the fixed seed repeats
        // the same picture on each run.
        new Random(7).NextBytes(pixels);
        return new PixelImage(width, height, 3, pixels);
    }
}
