using Engine;
using Engine.UI;

namespace Brimlow.Scenes;

/// <summary>Every scene the app can start with or load, by name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the app starts with when no --scene is given.</summary>
    public const string DEFAULT_SCENE = PlaceholderScene.NAME;

    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry();
        registry.Register(PlaceholderScene.NAME, PlaceholderScene.Build);
        registry.Register(UiDemoScene.NAME, UiDemoScene.Build);
        return registry;
    }

    /// <summary>The engine systems the scenes above rely on, added once when the host starts.</summary>
    /// <param name="assetsRoot">The packaged asset folder (fonts in <c>Fonts/</c>).</param>
    public static void AddSystems(EngineRuntime runtime, string assetsRoot)
    {
        var fonts = Path.Combine(assetsRoot, "Fonts");
        // The placeholder clears the window, so it draws before the UI.
        runtime.AddSystem(new PlaceholderRenderer(Path.Combine(fonts, "DejaVuSans-Bold.ttf")));
        UISystem.Install(runtime, Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
    }
}
