using Engine;

namespace UI;

/// <summary>Opens the app's external pages in the system's browser.</summary>
public static class Utils
{
    /// <summary>The addresses; the host replaces them from the app's settings at start.</summary>
    public static ExternalLinks Links { get; set; } = ExternalLinks.Defaults;

    public static void GoToInstagram() => Open(Links.Instagram);

    public static void GoToQuillmarkInstagram() => Open(Links.QuillmarkInstagram);

    public static void GoToStore() => Open(Links.Store);

    public static void GoToWeb() => Open(Links.Web);

    private static void Open(string url) => EngineRuntime.Current?.Platform.Browser.Open(url);
}
