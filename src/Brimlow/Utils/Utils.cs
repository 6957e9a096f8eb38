using Engine.Logging;
using Engine.Platform;

namespace UI;

/// <summary>Opens the app's external pages in the system's browser.</summary>
/// <remarks>The caller hands in the browser of its own engine, so two engines never open each other's pages.</remarks>
public static class Utils
{
    /// <summary>The addresses; the host replaces them from the app's settings at start.</summary>
    public static ExternalLinks Links { get; set; } = ExternalLinks.Defaults;

    public static bool GoToInstagram(IBrowser browser) => Open(browser, Links.Instagram);

    public static bool GoToQuillmarkInstagram(IBrowser browser) => Open(browser, Links.QuillmarkInstagram);

    public static bool GoToStore(IBrowser browser) => Open(browser, Links.Store);

    public static bool GoToWeb(IBrowser browser) => Open(browser, Links.Web);

    /// <summary>Whether the page went to a browser.</summary>
    private static bool Open(IBrowser browser, string url)
    {
        // The addresses come from a settings file: anything but a plain https address runs nothing.
        if (ExternalLinks.Problem(url) is { } problem)
        {
            Log.Error($"Not opening '{url}': {problem}.");
            return false;
        }
        return browser.Open(url);
    }
}
