/*
 * Stands in for the platform in tests: one object implements the services and hands itself out
 * through Services, beside an in-memory preferences store and clipboard. Calls made by the code
 * under test land in lists the test reads afterwards, while settable properties decide what the
 * next call answers. Gallery saves only compose a path, and web requests fail at once.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Imaging;
using Engine.Platform;

namespace Engine.Testing;

/// <summary>Platform services for tests: memory preferences, recorded browser/share/gallery calls, a fixed display and clock.</summary>
public sealed class FakePlatform : IDisplay, IBrowser, IShareSheet, IGallerySaver, ILocalClock, IPackagedResources, IWebClient
{
    public FakePlatform(string? root = null)
    {
        // A new GUID per instance keeps the folders of tests running side by side apart.
        Root = root ?? Path.Combine(Path.GetTempPath(), "brimlow-tests", Guid.NewGuid().ToString("N"));
        // Root must be set before this, since the user folders derive from it; Preferences and
        // Clipboard already exist because property initializers run before the constructor body.
        Services = new PlatformServices
        {
            Preferences = Preferences,
            Web = this,
            Resources = this,
            Folders = UserFolders.Under(Root),
            Display = this,
            Gallery = this,
            Share = this,
            Browser = this,
            Clock = this,
            Clipboard = Clipboard,
        };
    }

    public string Root { get; }

    public PlatformServices Services { get; }

    public MemoryPreferencesStore Preferences { get; } = new();

    public List<string> OpenedUrls { get; } = [];

    public List<(string Title, string Path)> Shared { get; } = [];

    public List<(PixelImage Picture, string Album, string FileName)> Saved { get; } = [];

    /// <summary>The text chunks handed with each entry of <see cref="Saved"/>, at the same position.</summary>
    public List<IReadOnlyList<PngTextChunk>> SavedText { get; } = [];

    public MemoryClipboard Clipboard { get; } = new();

    public Dictionary<string, string> TextResources { get; } = [];

    public bool GallerySucceeds { get; set; } = true;

    /// <summary>What a failing gallery says went wrong.</summary>
    public string GalleryProblem { get; set; } = "the Pictures folder cannot be written";

    public Vector2 Resolution { get; set; } = new(1080, 2340);

    public Rect SafeArea { get; set; } = new(0, 0, 540, 1170);

    public Vector2 WindowSize { get; set; } = new(540, 1170);

    public float DpiScale { get; set; } = 1f;

    public DateTime Now { get; set; } = new(2026, 12, 23, 10, 30, 15);

    /// <summary>Whether a browser answers <see cref="Open"/>; false stands for a system without one.</summary>
    public bool BrowserOpens { get; set; } = true;

    public bool Open(string url)
    {
        // The URL is recorded even when BrowserOpens is false, so a test can check failed attempts
        // too.
        OpenedUrls.Add(url);
        return BrowserOpens;
    }

    public Task<bool> Share(string title, string filePath)
    {
        Shared.Add((title, filePath));
        return Task.FromResult(true);
    }

    /// <summary>
    /// Forwards with no text chunks, so Saved and SavedText still grow together; the callback gets
    /// only success and path, not GalleryProblem.
    /// </summary>
    public void SavePicture(PixelImage picture, string album, string fileName, Action<bool, string> onDone) =>
        SavePicture(picture, album, fileName, [], outcome => onDone(outcome.Success, outcome.Path));

    public void SavePicture(PixelImage picture, string album, string fileName, IReadOnlyList<PngTextChunk> text, Action<SaveOutcome> onDone)
    {
        Saved.Add((picture.Clone(), album, fileName));
        // Copies the list, so later changes to the caller's list do not alter the record.
        SavedText.Add([.. text]);
        var path = Path.Combine(Root, "pictures", album, fileName);
        // The callback runs before this method returns, and a failed save has already been
        // recorded above.
        onDone(GallerySucceeds ? SaveOutcome.Saved(path) : SaveOutcome.Failed(path, GalleryProblem));
    }

    /// <summary>
    /// An unknown name gives null rather than throwing.
    /// </summary>
    public string? LoadText(string name) => TextResources.GetValueOrDefault(name);

    public WebRequest Get(string url, TimeSpan timeout) =>
        new(Task.FromResult<(string?, string?)>((null, "no network in tests")));
}
