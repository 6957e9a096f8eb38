using Engine;

namespace Brimlow.Bench;

/// <summary>
/// Which parts of the app this build holds. The app is assembled while the bench is, so rows whose
/// subject is missing report that instead of a figure.
/// </summary>
internal static class AppSubjects
{
    public static bool PngEncoder => EngineType("Engine.Imaging.PngEncoder") != null;

    public static bool ImageService => AppType("Services.GenerateCarImageService") != null;

    public static bool CarPreview => AppType("UI.CarPreview.CarPreviewView") != null;

    public static bool CarsService => AppType("Services.CarsService") != null;

    public static Type? EngineType(string name) => typeof(EngineRuntime).Assembly.GetType(name);

    public static Type? AppType(string name) => typeof(Scenes.SceneCatalog).Assembly.GetType(name);

    /// <summary>The first missing subject among <paramref name="needed"/>, as "no X on main", or null when all are there.</summary>
    public static string? Missing(params (bool Present, string What)[] needed) =>
        needed.Where(n => !n.Present).Select(n => $"no {n.What} in this build yet").FirstOrDefault();
}
