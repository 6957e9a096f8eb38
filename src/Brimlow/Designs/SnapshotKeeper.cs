using System.Collections;
using Engine;

namespace Designs;

/// <summary>
/// Which snapshot of the preview goes with the autosave's writes. One is wanted after every change,
/// and whenever the file's own is not of the window as it is now (none yet, or the window was
/// resized), so the next start can show it; it is taken once the preview has settled, and given up
/// after a while without settling (a picture that will not load), until the window changes again.
/// </summary>
internal sealed class SnapshotKeeper
{
    /// <summary>How long a wanted snapshot is tried for before it is given up.</summary>
    public const float GIVE_UP_SECONDS = 10f;

    // While something stands in the way (a banner, a picture loading) it is looked at this often, so
    // the wait does not keep frames coming.
    private const float RETRY_SECONDS = 0.1f;

    private (PreviewSnapshot Snapshot, DesignPlace Place)? _taken;
    // The window and design of the snapshot the file holds; null when it holds none.
    private ((int, int, float) Window, DesignRecord Design)? _kept;
    private bool _fileKept;
    private (int, int, float)? _gaveUpFor;

    /// <summary>Whether a snapshot is to be taken.</summary>
    public bool IsWanted { get; private set; }

    /// <summary>Whether the routine taking it runs.</summary>
    public bool IsTaking { get; private set; }

    /// <summary>A change: the preview will look different once it settles.</summary>
    public void Want()
    {
        IsWanted = true;
        _gaveUpFor = null;
    }

    /// <summary>Each frame: wants a snapshot when the file's is not of this window.</summary>
    public void Check(IWindowBackend window)
    {
        var now = Key(window);
        if (_fileKept && !IsWanted && _kept?.Window != now && _gaveUpFor != now)
        {
            IsWanted = true;
        }
    }

    /// <summary>The file now holds <paramref name="snapshot"/> (none: the placeholder).</summary>
    public void Kept(PreviewSnapshot? snapshot)
    {
        _fileKept = true;
        _kept = snapshot == null ? null : ((snapshot.WindowWidth, snapshot.WindowHeight, snapshot.DpiScale), snapshot.Design);
    }

    /// <summary>The file read at start holds a snapshot with these facts (null: none, or none that could be read) of <paramref name="design"/>.</summary>
    public void Kept(string? facts, DesignRecord design)
    {
        _fileKept = true;
        _kept = facts != null && PreviewSnapshot.TryDecodeFacts(facts, out var read, out _) && read.Design.Equals(design) && read.Version == Brimlow.Host.AppInfo.Version
            ? ((read.Width, read.Height, read.Dpi), read.Design)
            : null;
    }

    /// <summary>The snapshot taken of <paramref name="session"/>'s design at its place, if there is one.</summary>
    public PreviewSnapshot? For(DesignSession session) =>
        _taken is { } taken && taken.Snapshot.Design.Equals(session.Design) && taken.Place == session.Place ? taken.Snapshot : null;

    /// <summary>
    /// Tries after every drawn frame until the preview has stayed settled for a few of them, then
    /// takes it of the work <paramref name="capture"/> gives; <paramref name="taken"/> hears whether
    /// it differs from the one the file holds.
    /// </summary>
    public IEnumerator IE_Take(EngineRuntime runtime, Func<DesignSession> capture, Action<bool> taken)
    {
        IsTaking = true;
        var settled = 0;
        var giveUpAt = runtime.Time.UnscaledTime + GIVE_UP_SECONDS;
        while (IsWanted && runtime.Time.UnscaledTime < giveUpAt)
        {
            yield return new WaitForEndOfFrame();
            if (!PreviewSnapshotTaker.CanTake(runtime))
            {
                settled = 0;
                yield return new WaitForSeconds(RETRY_SECONDS);
                continue;
            }
            if (++settled < PreviewSnapshotTaker.SETTLED_FRAMES)
            {
                continue;
            }
            var session = capture();
            if (PreviewSnapshotTaker.Take(runtime, session.Design) is { } snapshot)
            {
                IsWanted = false;
                _taken = (snapshot, session.Place);
                taken(_kept is not { } kept || kept.Window != (snapshot.WindowWidth, snapshot.WindowHeight, snapshot.DpiScale) || !kept.Design.Equals(snapshot.Design));
            }
        }
        if (IsWanted)
        {
            IsWanted = false;
            _gaveUpFor = Key(runtime.Window);
        }
        IsTaking = false;
    }

    private static (int, int, float) Key(IWindowBackend window) => (window.Width, window.Height, window.DpiScale);
}
