namespace Engine.Platform;

/// <summary>Puts a failed file write into a user's words, naming the folder as the user knows it.</summary>
public static class WriteProblem
{
    // errno values on Linux and macOS, and the Windows error codes inside an HRESULT.
    private const int ENOSPC = 28;
    private const int EROFS = 30;
    private const int EDQUOT_LINUX = 122;
    private const int EDQUOT_MAC = 69;
    private const int ERROR_HANDLE_DISK_FULL = 0x27;
    private const int ERROR_DISK_FULL = 0x70;
    private const int ERROR_WRITE_PROTECT = 0x13;

    /// <param name="error">What the write threw.</param>
    /// <param name="folder">The folder the file was to go in.</param>
    /// <param name="root">The folder the user chose or knows (the Pictures folder); folders between it and <paramref name="folder"/> are the app's.</param>
    /// <param name="rootName">How the user knows <paramref name="root"/>, e.g. "the Pictures folder".</param>
    public static string Describe(Exception error, string folder, string root, string rootName)
    {
        if (FileInTheWay(folder, root) is { } blocker)
        {
            return $"there is a file named \"{Path.GetFileName(blocker)}\" where a folder should be";
        }
        var code = error.HResult & 0xFFFF;
        return error switch
        {
            UnauthorizedAccessException => $"{rootName} cannot be written",
            IOException when code is ENOSPC or EDQUOT_LINUX or EDQUOT_MAC or ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL => "the disk is full",
            IOException when code is EROFS or ERROR_WRITE_PROTECT => $"{rootName} is on a disk that cannot be written",
            _ => $"the file could not be written ({error.Message})",
        };
    }

    // A file standing where the folder or one of its parents should be.
    private static string? FileInTheWay(string folder, string root)
    {
        var rootFull = Path.GetFullPath(root);
        for (var current = Path.GetFullPath(folder); current != null; current = Path.GetDirectoryName(current))
        {
            if (File.Exists(current))
            {
                return current;
            }
            if (string.Equals(current, rootFull, StringComparison.Ordinal))
            {
                break;
            }
        }
        return null;
    }
}
