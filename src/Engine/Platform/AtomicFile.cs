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
    public static void Write(string path, Action<Stream> write)
    {
        var temporary = TemporaryPathOf(path);
        WriteThrough(temporary, FileMode.Create, write, () => File.Move(temporary, path, overwrite: true));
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
        var temporary = Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}.tmp");
        string? taken = null;
        WriteThrough(temporary, FileMode.CreateNew, write, () => taken = MoveToFreeName(temporary, folder, fileName, maxTries));
        return taken!;
    }

    private static void WriteThrough(string temporary, FileMode mode, Action<Stream> write, Action commit)
    {
        try
        {
            using (var stream = new FileStream(temporary, mode, FileAccess.Write, FileShare.None))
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
