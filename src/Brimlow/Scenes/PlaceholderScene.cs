using Engine;

namespace Brimlow.Scenes;

/// <summary>A small scene that shows the window works until the app's own scene exists.</summary>
internal static class PlaceholderScene
{
    public const string NAME = "placeholder";

    public static void Build(Scene scene) => scene.Create("Placeholder").AddComponent<PlaceholderCard>();
}
