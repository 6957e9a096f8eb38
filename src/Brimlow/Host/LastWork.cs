using Designs;
using Engine.Imaging;
using Engine.Logging;

namespace Brimlow.Host;

/// <summary>
/// The work the last run left, as the start reads it on a worker while the window opens: the session
/// (to load its pictures early) and the snapshot of its preview (to show at once). Either may be
/// missing; a file that cannot be read is left for the autosave, which moves it aside.
/// </summary>
internal sealed record LastWork(DesignSession? Session, PreviewSnapshot? Snapshot)
{
    public static LastWork None { get; } = new(null, null);

    public static Task<LastWork> StartReading(string path, IImageDecoder decoder) => Task.Run(() => Read(path, decoder));

    public static LastWork Read(string path, IImageDecoder decoder)
    {
        if (!File.Exists(path) || !DesignSessionFile.TryReadWithSnapshot(path, decoder, out var session, out var snapshot, out _, out var snapshotError))
        {
            return None;
        }
        if (snapshotError != null)
        {
            Log.Info($"The preview kept with the last work is not shown at start: {snapshotError}.");
        }
        return new LastWork(session, snapshot);
    }
}
