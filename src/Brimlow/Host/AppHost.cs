using Brimlow.Scenes;
using Catalogue;
using Designs;
using Engine;
using Engine.Assets;
using Engine.Platform;
using Engine.Raylib;

namespace Brimlow.Host;

/// <summary>
/// The one place the app is put together. Every host (the desktop window, the render command, the
/// tests, the bench) brings its own window and platform; the build makes the runtime, the asset
/// store, the engine systems, reads the catalogue and loads the scene, in that order, once.
/// </summary>
internal sealed class AppHost : IDisposable
{
    private readonly AssetStore? _ownedStore;

    private AppHost(EngineRuntime runtime, IAssetStore assets, AssetStore? ownedStore)
    {
        Runtime = runtime;
        Assets = assets;
        _ownedStore = ownedStore;
    }

    public EngineRuntime Runtime { get; }

    public IAssetStore Assets { get; }

    /// <summary>The car catalogue, read before the scene loaded; null for a scene that needs none.</summary>
    public CarsCatalog? Catalog { get; private set; }

    /// <summary>The reader of the rest of a large catalogue; null when the catalogue was read whole.</summary>
    public CatalogueStream? Stream { get; private set; }

    /// <summary>The early loading of the first design's pictures, when the options asked for it.</summary>
    public StartupLoading? Startup { get; private set; }

    /// <summary>The names of the scenes a build with <paramref name="addScenes"/> can load.</summary>
    public static IEnumerable<string> SceneNames(Action<SceneRegistry>? addScenes = null) => Scenes(addScenes, () => null).Names;

    /// <exception cref="CatalogueException">The catalogue holds no car: there is nothing to design.</exception>
    /// <exception cref="UnknownSceneException">No scene of the name in <see cref="AppHostOptions.Scene"/>.</exception>
    public static AppHost Build(IWindowBackend window, PlatformServices platform, AppHostOptions options)
    {
        AppHost? host = null;
        var scenes = Scenes(options.AddScenes, () => host?.Catalog);
        var runtime = new EngineRuntime(window, options.Clock ?? new MonotonicClock(), platform, scenes, options.CaptureCompositor);
        // The edge-colour sampler reads single pixels of the background pictures, so only those keep a CPU copy.
        var readableKeys = new HashSet<string>(StringComparer.Ordinal);
        var owned = options.Assets == null
            ? new AssetStore(runtime, options.AssetsRoot, options.Decoder ?? RaylibBackend.ImageDecoder, new AssetStoreOptions { KeepReadableWhen = readableKeys.Contains })
            : null;
        host = new AppHost(runtime, owned ?? options.Assets!(runtime), owned);
        Core.Singletons.Use(runtime);
        try
        {
            host.Start(options, readableKeys);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private void Start(AppHostOptions options, HashSet<string> readableKeys)
    {
        Runtime.SetSubsystem(Assets);
        if ((options.Decoder ?? (_ownedStore != null ? RaylibBackend.ImageDecoder : null)) is { } decoder)
        {
            // Pictures from outside the packaged assets (the garage's thumbnails) decode with the same decoder.
            Runtime.SetSubsystem(decoder);
        }
        SceneCatalog.AddSystems(Runtime, options.AssetsRoot);
        // Drawn over the UI, before anything that reads the frame; it loads the scene after its first frame.
        var cover = ResumeCover.Start(Runtime, options.ResumeSnapshot, options.Scene);
        foreach (var system in options.Systems)
        {
            Runtime.AddSystem(system);
        }
        foreach (var extension in options.Extensions)
        {
            extension.Attach(Runtime);
        }
        if (options.OpenPath is { } open)
        {
            Runtime.SetSubsystem(new DesignOpenRequest(open));
        }
        var prepared = options.Preparing?.GetAwaiter().GetResult() ?? Read(options);
        if (prepared != null)
        {
            Register(prepared, readableKeys);
        }
        if (options.LoadFirstDesignEarly && Catalog != null && _ownedStore != null)
        {
            var startup = StartupLoading.Start(Runtime, _ownedStore, Catalog, firstDesign: options.OpenPath == null, resumed: options.Resumed, quietFirstFrame: cover != null);
            Startup = startup;
            if (Stream != null)
            {
                // The rest of a large catalogue is read once the first screen is up (start-up done and the first car shown), not in its way.
                var afterStartUp = Stream.StartWhen;
                Stream.StartWhen = () => startup.IsOver && afterStartUp?.Invoke() != false;
            }
        }
        if (cover == null)
        {
            Runtime.LoadScene(options.Scene);
        }
    }

    private ScenePreparation? Read(AppHostOptions options)
    {
        if (options.Scene != SceneCatalog.DEFAULT_SCENE)
        {
            return null;
        }
        // Read whole on the main thread, the icons start loading with the read; a first screen's worth is read as the window's start does.
        return options.FirstCars is { } first
            ? ScenePreparation.Read(options.AssetsRoot, assets: null, first)
            : ScenePreparation.Read(options.AssetsRoot, Assets);
    }

    // Main thread: keeps what was read for the scene and starts loading the layers' icons.
    private void Register(ScenePreparation prepared, HashSet<string> readableKeys)
    {
        var catalog = prepared.Catalog;
        AddReadableKeys(catalog.Cars, readableKeys);
        Catalog = catalog;
        if (!prepared.IconsStarted)
        {
            prepared.Loader.LoadLayerIcons(Assets);
        }
        if (CatalogueStream.Start(Runtime, prepared.Loader, catalog, cars => AddReadableKeys(cars, readableKeys)) is { } stream)
        {
            // Cars that joined while the views are being prepared would bring list items made too early to be prepared.
            stream.StartWhen = () => Core.Workflow.IsCreated && Core.Workflow.Instance?.State == Core.WorkflowState.Done;
            Stream = stream;
        }
        UI.Utils.Links = prepared.Links;
    }

    private static SceneRegistry Scenes(Action<SceneRegistry>? addScenes, Func<CarsCatalog?> catalog)
    {
        var scenes = SceneCatalog.Create(() => catalog()
            ?? throw new InvalidOperationException("The main scene needs the car catalogue, read before the scene loads."));
        addScenes?.Invoke(scenes);
        return scenes;
    }

    private static void AddReadableKeys(IEnumerable<Car> cars, ISet<string> readableKeys)
    {
        foreach (var layer in cars.SelectMany(c => c.Layers).Where(l => l.IsBackground))
        {
            foreach (var part in layer.Parts.OfType<BodyPart>().Append(layer.DefaultPart))
            {
                if (part?.GetPartSprite() is { Key: { Length: > 0 } key })
                {
                    readableKeys.Add(key);
                }
            }
        }
    }

    /// <summary>Lets go of the asset store the build made (a store the host brought stays the host's).</summary>
    public void Dispose()
    {
        Core.Singletons.Release(Runtime);
        _ownedStore?.Dispose();
    }
}
