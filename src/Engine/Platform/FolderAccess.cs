namespace Engine.Platform;

/// <summary>Whether files can be written in a folder, found out by writing one.</summary>
public static class FolderAccess
{
    /// <summary>
    /// True when <paramref name="folder"/> exists or can be made and a file can be created and deleted
    /// in it.
    /// </summary>
    public static bool CanWrite(string folder) => WriteError(folder) == null;

    /// <summary>
    /// Null when <paramref name="folder"/> exists or can be made and a file can be created and deleted
    /// in it; otherwise the error that stopped it. The probe's name is one the start-up sweep of
    /// temporary files deletes, should a kill leave it behind.
    /// </summary>
    public static Exception? WriteError(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check.{Guid.NewGuid():N}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ex;
        }
    }
}
