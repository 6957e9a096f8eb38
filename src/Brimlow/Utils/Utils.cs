using Engine;
using Engine.Logging;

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

    private static void Open(string url)
    {
        // The addresses come from a settings file: anything but a plain https address runs nothing.
        if (ExternalLinks.Problem(url) is { } problem)
        {
            Log.Error($"Not opening '{url}': {problem}.");
            return;
        }
        EngineRuntime.Current?.Platform.Browser.Open(url);
    }
}
