using Engine.Logging;
using Engine.Platform;
using Services;

namespace Brimlow.Host;

/// <summary>
/// At start, deletes the temporary files that a kill during a write left in the folders the app
/// writes: its config, data and state folders and its album of pictures. A file younger than
/// <see cref="MIN_AGE"/> may belong to a write still running in another instance and is kept.
/// </summary>
internal static class StaleTemporaryFiles
{
    public static readonly TimeSpan MIN_AGE = TimeSpan.FromMinutes(1);

    public static int Sweep(UserFolders folders, DateTime nowUtc)
    {
        var olderThan = nowUtc - MIN_AGE;
        var removed = AtomicFile.RemoveStale(folders.Config, olderThan, ownFolder: true)
            + AtomicFile.RemoveStale(folders.Data, olderThan, ownFolder: true)
            + AtomicFile.RemoveStale(folders.State, olderThan, ownFolder: true)
            // The album is a folder the user may keep files of their own in: only the saver's own names go.
            + AtomicFile.RemoveStale(Path.Combine(folders.Pictures, GenerateCarImageService.ALBUM_NAME), olderThan, ownFolder: false);
        if (removed > 0)
        {
            Log.Info($"Removed {removed} temporary file(s) left by an earlier run");
        }
        return removed;
    }
}
