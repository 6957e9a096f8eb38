/*
 * Starts the app over its packaged assets in a test host and follows the pictures that are loaded
 * ahead of the scene. Start builds the app, optionally with a resumed design or a file to open,
 * and returns the StartupLoading whose Held handles keep those pictures. Run then steps frames
 * until a condition holds, and the tests compare the held keys with what the preview shows. Held
 * is empty once loading is over, so its keys or handles must be copied before that.
 */
using Brimlow.Host;
using Brimlow.Scenes;
using Catalogue;
using Core;
using Designs;
using Engine.Assets;
using Engine.Testing;
using UI;

namespace Brimlow.Tests.Host;

/// <summary>The start-up path of the desktop host over the packaged assets: catalogue read on a worker, first design loaded early.</summary>
public sealed class StartupLoadingTests : IDisposable
{
    private TestHost _host = null!;
    private AppHost _app = null!;
    private AssetStore _store = null!;

    // The app built as the desktop host builds it: catalogue read on a worker, first design loaded early.
    private StartupLoading Start(DesignRecord? resumed = null, string? openPath = null)
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        _host = new TestHost((window, clock, platform) =>
        {
            // Written inside the factory because the platform's folders are first known here, and
            // before Build so that the app finds the session when it starts.
            if (resumed != null)
            {
                // The last run's session, as the autosave left it.
                DesignSessionFile.Write(DesignSessionFile.PathIn(platform.Folders), new DesignSession(resumed, [], [], DesignPlace.Start), new Engine.Platform.PixelImage(1, 1, 3, new byte[3]));
            }
            _app = AppHost.Build(window, platform, new AppHostOptions
            {
                AssetsRoot = assets,
                Clock = clock,
                Preparing = SceneCatalog.StartPreparing(SceneCatalog.DEFAULT_SCENE, assets),
                LoadFirstDesignEarly = true,
                Resumed = resumed,
                OpenPath = openPath,
            });
            return _app.Runtime;
        });
        // The tests need the concrete store for IsAppLoading and for looking up pictures.
        _store = (AssetStore)_app.Assets;
        return _app.Startup!;
    }

    public void Dispose()
    {
        // Start may have thrown before either field was set, hence the null checks. The host goes
        // first, then the app it was running.
        _host?.Dispose();
        _app?.Dispose();
    }

    [Fact]
    public void The_first_design_loads_before_the_scene_asks_for_it_and_is_let_go_once_it_is_shown()
    {
        var loading = Start();
        var catalog = _app.Catalog!;
        // Copied now because the handles are let go before the comparison below.
        var held = loading.Held.Select(h => h.Key).ToHashSet();
        Assert.NotEmpty(held);
        Assert.True(_store.IsAppLoading);

        Run(() => loading.IsOver);

        Assert.Equal(WorkflowState.Done, Workflow.Instance!.State);
        Assert.False(_store.IsAppLoading);
        Assert.Empty(loading.Held);
        Assert.True(RenderReadiness.IsCarDrawn(_host.Runtime));
        // What was loaded early is exactly what the preview shows, and it is still held by the preview.
        var preview = _host.Runtime.FindComponents<CarPreviewView>().Single(v => v.IsShowed);
        var shown = preview.Layers.SelectMany(l => new[] { l!.Image, l.Mask }).Where(i => i.Enabled).Select(i => i.Sprite!).ToList();
        // Sprites are named by their asset key. Distinct is needed because two images may show the
        // same picture, while the held keys are already a set.
        Assert.Equal(held.Order(), shown.Select(s => s.Name).Distinct().Order());
        // Letting go of the early handles must not destroy the textures, since the preview has its
        // own hold on them.
        Assert.All(shown, s => Assert.False(s.Texture.IsDestroyed));
        Assert.All(catalog.Cars.SelectMany(c => c.Layers), l => Assert.NotNull(l.Icon));
    }

    [Fact]
    public void A_start_resuming_the_last_design_loads_that_design_early_and_the_preview_shows_exactly_it()
    {
        // The catalogue is read separately because the design has to exist before the app is
        // built.
        var catalog = ScenePreparation.Read(Path.Combine(AppContext.BaseDirectory, "Assets"), assets: null).Catalog;
        var car = catalog.Cars[1];
        // Two parts or more are needed to pick one that is not the default. If no layer qualifies,
        // the index is -1 and the next line throws.
        var layer = car.Layers.FindIndex(l => l.IsEditable && l.Parts.Count > 1);
        var part = car.Layers[layer].Parts.First(p => !ReferenceEquals(p, car.Layers[layer].DefaultPart));
        var design = new DesignRecord(car.ID, [new(car.Layers[layer].Name, part.ID, null)]);
        var loading = Start(resumed: design);
        var held = loading.Held.Select(h => h.Key).ToHashSet();
        Run(() => loading.IsOver);

        var preview = _host.Runtime.FindComponents<CarPreviewView>().Single(v => v.IsShowed);
        var shown = preview.Layers.SelectMany(l => new[] { l!.Image, l.Mask }).Where(i => i.Enabled).Select(i => i.Sprite!.Name).Distinct();
        Assert.Equal(held.Order(), shown.Order());
        // The resumed part's picture, not the default one's.
        var (picture, _) = CarPreviewView.PicturesOf(car, layer, car.Layers[layer].Parts.IndexOf(part), _store);
        // The equality above would also hold if the loader and the preview both fell back to the
        // default part, so the chosen part's own key is looked for.
        Assert.Contains(picture!.Key, held);
    }

    [Fact]
    public void A_start_with_a_design_file_to_open_holds_no_picture_and_ends_the_loading_once_the_start_up_is_done()
    {
        var loading = Start(openPath: Path.Combine(AppContext.BaseDirectory, "no-such-design.png"));
        // Nothing is loaded early when a file is to be opened, yet the store already counts as
        // loading, so the end must come from the start-up itself.
        Assert.Empty(loading.Held);
        Assert.True(_store.IsAppLoading);

        Run(() => Workflow.IsCreated && Workflow.Instance!.State == WorkflowState.Done);
        // One more frame after the workflow is done gives the loading its chance to end.
        _host.Step();

        Assert.True(loading.IsOver);
        Assert.False(_store.IsAppLoading);
    }

    [Fact]
    public void Ending_early_lets_the_pictures_go_once()
    {
        var loading = Start();
        var handles = loading.Held.ToList();

        // The second call must change nothing: the handles are released by the first.
        loading.End();
        loading.End();

        Assert.True(loading.IsOver);
        Assert.False(_store.IsAppLoading);
        Assert.All(handles, h => Assert.True(h.IsReleased));
    }

    // Frames with time between them for the decode workers.
    private void Run(Func<bool> until)
    {
        // Bounded so that a start-up that hangs fails the test. With a sleep of at least 1 ms per
        // frame, 5000 rounds allow five seconds or more.
        for (var i = 0; i < 5000 && !until(); i++)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.True(until(), "the start-up did not finish");
    }
}
