namespace Engine.Platform;

/// <summary>
/// The one way files are written: into a temporary file beside the final name, flushed to disk, then
/// renamed over it, so a crash or a failed write leaves the old content or the new, never part of one.
/// A failed write deletes its temporary file and throws.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write to <paramref name="path"/> goes through; one a crash left is replaced.</summary>
    public static string TemporaryPathOf(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="path"/> with what <paramref name="write"/> puts into the stream, replacing the old file.</summary>
    /// <exception cref="IOException"><paramref name="path"/> names a folder, a device, a pipe or a socket: the rename would replace it.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        if (PathKinds.Of(path) is var kind && kind is PathKind.Folder or PathKind.Pipe or PathKind.Device or PathKind.Socket)
        {
            throw new IOException($"{path} is {PathKinds.Describe(kind)}, not a regular file");
        }
        var temporary = TemporaryPathOf(path);
        WriteThrough(temporary, () => Open(temporary, FileMode.Create), write, () => File.Move(temporary, path, overwrite: true));
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>
    /// Writes a new file in <paramref name="folder"/> under the first free one of <paramref name="fileName"/>,
    /// "stem-2.ext", "stem-3.ext"… (up to <paramref name="maxTries"/> names), never replacing a file, and
    /// returns its path. Writers at once each get a temporary file of their own.
    /// </summary>
    public static string WriteNew(string folder, string fileName, int maxTries, Action<Stream> write)
    {
        var temporary = NewTemporaryPath(folder, fileName);
        string? taken = null;
        WriteThrough(temporary, () => Open(temporary, FileMode.CreateNew), write, () => taken = MoveToFreeName(temporary, folder, fileName, maxTries));
        return taken!;
    }

    /// <summary>
    /// Like <see cref="WriteNew(string, string, int, Action{Stream})"/>, for content that takes a while to
    /// make: <paramref name="prepare"/> makes it on the calling thread while the temporary file is opened
    /// beside it, and returns what writes it into the stream. A failed open or prepare leaves nothing behind.
    /// </summary>
    public static string WriteNew(string folder, string fileName, int maxTries, Func<Action<Stream>> prepare)
    {
        var temporary = NewTemporaryPath(folder, fileName);
        var opening = Task.Run(() => Open(temporary, FileMode.CreateNew));
        Action<Stream> write;
        try
        {
            write = prepare();
        }
        catch
        {
            Abandon(opening, temporary);
            throw;
        }
        string? taken = null;
        WriteThrough(temporary, () => opening.GetAwaiter().GetResult(), write, () => taken = MoveToFreeName(temporary, folder, fileName, maxTries));
        return taken!;
    }

    /// <summary>
    /// Deletes the temporary files that writes in <paramref name="folder"/> left behind (a kill between
    /// the write and the rename) and that were last written before <paramref name="olderThanUtc"/>, so
    /// a write still running in another process is left alone. A folder other programs share takes
    /// only the names the WriteNew overloads make; a folder of the app's own takes any "*.tmp" too.
    /// Returns how many were deleted; a folder that is missing or cannot be read has none.
    /// </summary>
    public static int RemoveStale(string folder, DateTime olderThanUtc, bool ownFolder)
    {
        var removed = 0;
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*.tmp"))
            {
                if ((ownFolder || IsWriteNewTemporary(file.Name)) && file.LastWriteTimeUtc < olderThanUtc && TryDelete(file.FullName))
                {
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
        }
        return removed;
    }

    // ".name.<32 hex digits>.tmp", as WriteNew names its temporary files.
    private static bool IsWriteNewTemporary(string name)
    {
        const int GUID_DIGITS = 32;
        var stem = name.Length > ".tmp".Length ? name[..^".tmp".Length] : "";
        var dot = stem.LastIndexOf('.');
        return name.StartsWith('.') && dot > 1 && stem.Length - dot - 1 == GUID_DIGITS
            && stem[(dot + 1)..].All(char.IsAsciiHexDigitLower);
    }

    // The open may still be under way: let it end, then take away what it made. Its own failure
    // matters no more than the file: the caller hears why the content could not be made.
    private static void Abandon(Task<FileStream> opening, string temporary)
    {
        try
        {
            opening.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
        }
        TryDelete(temporary);
    }

    // Writers at once each get a temporary file of their own.
    private static string NewTemporaryPath(string folder, string fileName) => Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}.tmp");

    private static FileStream Open(string temporary, FileMode mode) => new(temporary, mode, FileAccess.Write, FileShare.None);

    private static void WriteThrough(string temporary, Func<FileStream> open, Action<Stream> write, Action commit)
    {
        try
        {
            using (var stream = open())
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            commit();
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static string MoveToFreeName(string temporary, string folder, string fileName, int maxTries)
    {
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        for (var n = 1; n <= maxTries; n++)
        {
            var candidate = Path.Combine(folder, n == 1 ? fileName : $"{stem}-{n}{extension}");
            if (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }
            try
            {
                File.Move(temporary, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Another writer took the name between the check and the move: try the next one.
            }
        }
        throw new IOException($"no free file name for {fileName} in {folder}");
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
