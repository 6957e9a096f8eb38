using Brimlow.Scenes.Main;
using Catalogue;
using Engine;
using Engine.UI;

namespace Brimlow.Scenes;

/// <summary>Every scene the app can start with or load, by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the app starts with when no --scene is given.</summary>
    public const string DEFAULT_SCENE = MainScene.NAME;

    /// <param name="catalogue">The car catalogue the main scene shows, asked for when the scene is built.</param>
    public static SceneRegistry Create(Func<CarsCatalog> catalogue)
    {
        var registry = new SceneRegistry();
        registry.Register(MainScene.NAME, scene => MainScene.Build(scene, catalogue()));
        return registry;
    }

    /// <summary>The engine systems the scenes above rely on, added once when the host starts.</summary>
    /// <param name="assetsRoot">The packaged asset folder (fonts in <c>Fonts/</c>).</param>
    public static void AddSystems(EngineRuntime runtime, string assetsRoot)
    {
        var fonts = Path.Combine(assetsRoot, "Fonts");
        UISystem.Install(runtime, Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
    }

    /// <summary>Cars read before the first frame: enough to fill the catalogue's first screen in any layout.</summary>
    public const int FIRST_SCREEN_CARS = 24;

    /// <summary>
    /// Starts reading what a scene needs before it starts (the main scene: the catalogue and the
    /// extras links) on a worker thread: it needs neither the window nor the asset store, so a host
    /// starts it before it opens the window and hands the result to the app's build. Only the first screen's cars are read; the rest of a
    /// large catalogue is streamed in after start. Null for a scene that needs nothing.
    /// </summary>
    internal static Task<ScenePreparation?> StartPreparing(string sceneName, string assetsRoot, int firstCars = FIRST_SCREEN_CARS) =>
        sceneName == MainScene.NAME
            ? Task.Run(() => (ScenePreparation?)ScenePreparation.Read(assetsRoot, assets: null, firstCars))
            : Task.FromResult<ScenePreparation?>(null);
}
