using Brimlow.Scenes.Main;
using Catalogue;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brimlow.Scenes;

/// <summary>Every scene the app can start with or load, by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the app starts with when no --scene is given.</summary>
    public const string DEFAULT_SCENE = MainScene.NAME;

    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry();
        registry.Register(MainScene.NAME, MainScene.Build);
        return registry;
    }

    /// <summary>The engine systems the scenes above rely on, added once when the host starts.</summary>
    /// <param name="assetsRoot">The packaged asset folder (fonts in <c>Fonts/</c>).</param>
    public static void AddSystems(EngineRuntime runtime, string assetsRoot)
    {
        var fonts = Path.Combine(assetsRoot, "Fonts");
        UISystem.Install(runtime, Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
    }

    /// <summary>
    /// Loads what a scene needs before it starts: the main scene needs the catalogue (a catalogue
    /// without a car stops the start with one clear message) and the extras links from the settings.
    /// </summary>
    /// <param name="readableKeys">Filled with the sprite keys whose pixels are read on the CPU: the background pictures.</param>
    public static void PrepareScene(EngineRuntime runtime, string sceneName, string assetsRoot, ISet<string> readableKeys)
    {
        if (sceneName == MainScene.NAME)
        {
            FinishPreparing(runtime, ScenePreparation.Read(assetsRoot, runtime.RequireSubsystem<IAssetStore>()), readableKeys);
        }
    }

    /// <summary>Cars read before the first frame: enough to fill the catalogue's first screen in any layout.</summary>
    public const int FIRST_SCREEN_CARS = 24;

    /// <summary>
    /// Starts reading what <see cref="PrepareScene"/> loads on a worker thread: it needs neither the
    /// window nor the asset store, so a host starts it before it opens the window and hands the
    /// result to <see cref="FinishPreparing"/>. Only the first screen's cars are read; the rest of a
    /// large catalogue is streamed in after start. Null for a scene that needs nothing.
    /// </summary>
    internal static Task<ScenePreparation?> StartPreparing(string sceneName, string assetsRoot, int firstCars = FIRST_SCREEN_CARS) =>
        sceneName == MainScene.NAME
            ? Task.Run(() => (ScenePreparation?)ScenePreparation.Read(assetsRoot, assets: null, firstCars))
            : Task.FromResult<ScenePreparation?>(null);

    /// <summary>Main thread: registers what was read for the scene and starts loading the layers' icons.</summary>
    /// <param name="readableKeys">Filled with the sprite keys whose pixels are read on the CPU: the background pictures.</param>
    internal static void FinishPreparing(EngineRuntime runtime, ScenePreparation? prepared, ISet<string> readableKeys)
    {
        if (prepared == null)
        {
            return;
        }
        var catalog = prepared.Catalog;
        AddReadableKeys(catalog.Cars, readableKeys);
        runtime.SetSubsystem(catalog);
        if (!prepared.IconsStarted)
        {
            prepared.Loader.LoadLayerIcons(runtime.RequireSubsystem<IAssetStore>());
        }
        if (CatalogueStream.Start(runtime, prepared.Loader, catalog, cars => AddReadableKeys(cars, readableKeys)) is { } stream)
        {
            // Cars that joined while the views are being prepared would bring list items made too early to be prepared.
            stream.StartWhen = () => Core.Workflow.IsCreated && Core.Workflow.Instance?.State == Core.WorkflowState.Done;
        }
        UI.Utils.Links = prepared.Links;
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
}
