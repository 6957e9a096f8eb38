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
    private readonly TestHost _host = new(SceneCatalog.Create());
    private readonly AssetStore _store;

    public StartupLoadingTests()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        var readable = new HashSet<string>(StringComparer.Ordinal);
        _store = new AssetStore(_host.Runtime, assets, Engine.Raylib.RaylibBackend.ImageDecoder, new AssetStoreOptions { KeepReadableWhen = readable.Contains });
        _host.Runtime.SetSubsystem<IAssetStore>(_store);
        SceneCatalog.AddSystems(_host.Runtime, assets);
        SceneCatalog.FinishPreparing(_host.Runtime, SceneCatalog.StartPreparing(SceneCatalog.DEFAULT_SCENE, assets).GetAwaiter().GetResult(), readable);
    }

    public void Dispose()
    {
        _store.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_first_design_loads_before_the_scene_asks_for_it_and_is_let_go_once_it_is_shown()
    {
        var catalog = _host.Runtime.RequireSubsystem<CarsCatalog>();
        var loading = StartupLoading.Start(_host.Runtime, _store, catalog, firstDesign: true);
        var held = loading.Held.Select(h => h.Key).ToHashSet();
        Assert.NotEmpty(held);
        Assert.True(_store.IsAppLoading);

        _host.Runtime.LoadScene(SceneCatalog.DEFAULT_SCENE);
        Run(() => loading.IsOver);

        Assert.Equal(WorkflowState.Done, Workflow.Instance!.State);
        Assert.False(_store.IsAppLoading);
        Assert.Empty(loading.Held);
        Assert.True(RenderReadiness.IsCarDrawn(_host.Runtime));
        // What was loaded early is exactly what the preview shows, and it is still held by the preview.
        var preview = _host.Runtime.FindComponents<CarPreviewView>().Single(v => v.IsShowed);
        var shown = preview.Layers.SelectMany(l => new[] { l!.Image, l.Mask }).Where(i => i.Enabled).Select(i => i.Sprite!).ToList();
        Assert.Equal(held.Order(), shown.Select(s => s.Name).Distinct().Order());
        Assert.All(shown, s => Assert.False(s.Texture.IsDestroyed));
        Assert.All(catalog.Cars.SelectMany(c => c.Layers), l => Assert.NotNull(l.Icon));
    }

    [Fact]
    public void A_start_resuming_the_last_design_loads_that_design_early_and_the_preview_shows_exactly_it()
    {
        var catalog = _host.Runtime.RequireSubsystem<CarsCatalog>();
        var car = catalog.Cars[1];
        var layer = car.Layers.FindIndex(l => l.IsEditable && l.Parts.Count > 1);
        var part = car.Layers[layer].Parts.First(p => !ReferenceEquals(p, car.Layers[layer].DefaultPart));
        var design = new DesignRecord(car.ID, [new(car.Layers[layer].Name, part.ID, null)]);
        DesignSessionFile.Write(DesignSessionFile.PathIn(_host.Platform.Services.Folders), new DesignSession(design, [], [], DesignPlace.Start), new Engine.Platform.PixelImage(1, 1, 3, new byte[3]));

        var loading = StartupLoading.Start(_host.Runtime, _store, catalog, firstDesign: true, resumed: design);
        var held = loading.Held.Select(h => h.Key).ToHashSet();
        _host.Runtime.LoadScene(SceneCatalog.DEFAULT_SCENE);
        Run(() => loading.IsOver);

        var preview = _host.Runtime.FindComponents<CarPreviewView>().Single(v => v.IsShowed);
        var shown = preview.Layers.SelectMany(l => new[] { l!.Image, l.Mask }).Where(i => i.Enabled).Select(i => i.Sprite!.Name).Distinct();
        Assert.Equal(held.Order(), shown.Order());
        // The resumed part's picture, not the default one's.
        var (picture, _) = CarPreviewView.PicturesOf(car, layer, car.Layers[layer].Parts.IndexOf(part));
        Assert.Contains(picture!.Key, held);
    }

    [Fact]
    public void A_start_with_a_design_file_to_open_holds_no_picture_and_ends_the_loading_once_the_start_up_is_done()
    {
        var loading = StartupLoading.Start(_host.Runtime, _store, _host.Runtime.RequireSubsystem<CarsCatalog>(), firstDesign: false);
        Assert.Empty(loading.Held);
        Assert.True(_store.IsAppLoading);

        _host.Runtime.LoadScene(SceneCatalog.DEFAULT_SCENE);
        Run(() => Workflow.IsCreated && Workflow.Instance!.State == WorkflowState.Done);
        _host.Step();

        Assert.True(loading.IsOver);
        Assert.False(_store.IsAppLoading);
    }

    [Fact]
    public void Ending_early_lets_the_pictures_go_once()
    {
        var loading = StartupLoading.Start(_host.Runtime, _store, _host.Runtime.RequireSubsystem<CarsCatalog>(), firstDesign: true);
        var handles = loading.Held.ToList();

        loading.End();
        loading.End();

        Assert.True(loading.IsOver);
        Assert.False(_store.IsAppLoading);
        Assert.All(handles, h => Assert.True(h.IsReleased));
    }

    // Frames with time between them for the decode workers.
    private void Run(Func<bool> until)
    {
        for (var i = 0; i < 5000 && !until(); i++)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.True(until(), "the start-up did not finish");
    }
}
