using Engine.Logging;
using Engine.Platform;

namespace UI;

/// <summary>Opens the app's external pages in the system's browser.</summary>
/// <remarks>The caller hands in the browser of its own engine, so two engines never open each other's pages.</remarks>
public static class Utils
{
    /// <summary>The addresses; the host replaces them from the app's settings at start.</summary>
    public static ExternalLinks Links { get; set; } = ExternalLinks.Defaults;

    public static void GoToInstagram(IBrowser browser) => Open(browser, Links.Instagram);

    public static void GoToQuillmarkInstagram(IBrowser browser) => Open(browser, Links.QuillmarkInstagram);

    public static void GoToStore(IBrowser browser) => Open(browser, Links.Store);

    public static void GoToWeb(IBrowser browser) => Open(browser, Links.Web);

    private static void Open(IBrowser browser, string url)
    {
        // The addresses come from a settings file: anything but a plain https address runs nothing.
        if (ExternalLinks.Problem(url) is { } problem)
        {
            Log.Error($"Not opening '{url}': {problem}.");
            return;
        }
        browser.Open(url);
    }
}
