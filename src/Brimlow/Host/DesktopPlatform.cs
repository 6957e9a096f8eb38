using Engine;
using Engine.Assets;
using Engine.Platform;

namespace Brimlow.Host;

/// <summary>The desktop's platform services, shared by the app window and the command-line renderer.</summary>
internal static class DesktopPlatform
{
    /// <param name="clipboard">The system clipboard; the renderer leaves it out so it never touches the user's.</param>
    /// <param name="preferences">The preferences store when the host has opened it already; else the one in the config folder.</param>
    public static PlatformServices Create(UserFolders folders, string assets, IDisplay display, IWebClient web, IClipboard? clipboard, int targetFrameRate, IPreferencesStore? preferences = null)
    {
        var mainThread = new MainThreadQueue();
        return new PlatformServices
        {
            MainThread = mainThread,
            Preferences = preferences ?? JsonPreferencesStore.InConfigFolder(folders),
            Web = web,
            Resources = new PackagedResourceFolder(Path.Combine(assets, AssetStore.RESOURCES_FOLDER)),
            Folders = folders,
            Display = display,
            Gallery = new FolderGallerySaver(folders.Pictures, mainThread),
            Share = new DesktopShareSheet(PlatformInfo.Current),
            Browser = new DesktopBrowser(PlatformInfo.Current),
            Clock = new SystemLocalClock(),
            Platform = PlatformInfo.Current,
            VersionText = AppInfo.Version,
            Clipboard = clipboard ?? new MemoryClipboard(),
            TargetFrameRate = targetFrameRate,
        };
    }
}
