namespace Engine.Platform;

/// <summary>Whether files can be written in a folder, found out by writing one.</summary>
public static class FolderAccess
{
    /// <summary>
    /// True when <paramref name="folder"/> exists or can be made and a file can be created and deleted
    /// in it. The probe's name is one the start-up sweep of temporary files deletes, should a kill
    /// leave it behind.
    /// </summary>
    public static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, $".write-check.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }
}
