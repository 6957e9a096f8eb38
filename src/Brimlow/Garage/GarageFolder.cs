using Designs;
using Engine.Logging;
using Engine.Platform;

namespace Garage;

/// <summary>
/// "My designs": a folder of PNG thumbnails, each carrying its design in the same text chunk as an
/// exported picture, named as the user named the design. Files put there by hand count as much as
/// saved ones; a file that holds no sound design is skipped with one log line. Deleting moves a file
/// into a trash folder inside, from where it can be put back until the next start empties it.
/// </summary>
public sealed class GarageFolder
{
    public const string FOLDER_NAME = "My designs";
    public const string TRASH_FOLDER = ".trash";
    private const string EXTENSION = ".png";
    private const int MAX_NAME_TRIES = 10_000;
    private const string BAD_NAME = "A name cannot be empty, start with a dot or hold / \\ : * ? \" < > |.";

    // A file name is at most 255 bytes on the usual file systems, ".png" included.
    private const int MAX_NAME_LENGTH = 120;
    private const int MAX_NAME_BYTES = 255 - 4;
    private static readonly string TooLong = $"That name is too long (at most {MAX_NAME_LENGTH} letters).";

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // What each file held when it was last read: a file whose time and size are unchanged is not read
    // again, so listing a large garage a second time costs a look at the folder only.
    private readonly Dictionary<string, (DateTime Written, long Length, GarageEntry? Entry)> _read = new(StringComparer.Ordinal);
    private readonly Lock _listing = new();

    public GarageFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    private string Trash => System.IO.Path.Combine(Path, TRASH_FOLDER);

    /// <summary>The garage of the data folder.</summary>
    public static GarageFolder In(UserFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return new GarageFolder(System.IO.Path.Combine(folders.Data, FOLDER_NAME));
    }

    /// <summary>Every readable saved design, the newest first. Safe to call from a worker, one list at a time.</summary>
    public IReadOnlyList<GarageEntry> List()
    {
        lock (_listing)
        {
            if (!Directory.Exists(Path))
            {
                _read.Clear();
                return [];
            }
            var entries = new List<GarageEntry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in new DirectoryInfo(Path).EnumerateFiles("*" + EXTENSION))
            {
                seen.Add(file.FullName);
                if (Read(file) is { } entry)
                {
                    entries.Add(entry);
                }
            }
            foreach (var gone in _read.Keys.Where(k => !seen.Contains(k)).ToList())
            {
                _read.Remove(gone);
            }
            return [.. entries.OrderByDescending(e => e.SavedUtc).ThenBy(e => e.Name, StringComparer.Ordinal)];
        }
    }

    /// <summary>When the folder's list of files last changed (a save, a rename, a file put there by hand); MinValue while there is no folder.</summary>
    public DateTime Stamp()
    {
        try
        {
            return Directory.Exists(Path) ? Directory.GetLastWriteTimeUtc(Path) : DateTime.MinValue;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return DateTime.MinValue;
        }
    }

    private GarageEntry? Read(FileInfo file)
    {
        var path = file.FullName;
        DateTime written;
        long length;
        try
        {
            written = file.LastWriteTimeUtc;
            length = file.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (_read.TryGetValue(path, out var known) && known.Written == written && known.Length == length)
        {
            return known.Entry;
        }
        GarageEntry? entry = null;
        if (DesignPng.TryReadFile(path, out var design, out var error))
        {
            entry = new GarageEntry(System.IO.Path.GetFileNameWithoutExtension(path), path, design, written);
        }
        else if (_reported.Add(path))
        {
            // Once per file and run: the list is read again after every change.
            // The reason names the file; its folder is this one.
            Log.Warning($"Skipped a file in {FOLDER_NAME}: {error}");
        }
        _read[path] = (written, length, entry);
        return entry;
    }

    /// <summary>The first free name of "<paramref name="stem"/> N", counting from 1.</summary>
    public string NextName(string stem)
    {
        var clean = CleanName(stem) ?? "Design";
        for (var n = 1; n <= MAX_NAME_TRIES; n++)
        {
            var name = $"{clean} {n}";
            if (!File.Exists(FileOf(name)))
            {
                return name;
            }
        }
        throw new IOException($"no free name for {clean} in {Path}");
    }

    /// <summary>The file a design of that name is kept in.</summary>
    public string FileOf(string name) => System.IO.Path.Combine(Path, name + EXTENSION);

    /// <summary>Whether <paramref name="name"/> can name a design as it stands; false with the reason for the user otherwise.</summary>
    public static bool IsUsableName(string name, out string error)
    {
        if (IsTooLong(name.Trim()))
        {
            error = TooLong;
            return false;
        }
        if (CleanName(name) is not { } clean || clean != name.Trim())
        {
            error = BAD_NAME;
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Renames an entry; false with the reason when the name is not a usable file name or is taken.</summary>
    public bool TryRename(GarageEntry entry, string newName, out string error)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (!IsUsableName(newName, out error))
        {
            return false;
        }
        var clean = newName.Trim();
        if (clean == entry.Name)
        {
            error = "";
            return true;
        }
        try
        {
            File.Move(entry.Path, FileOf(clean), overwrite: false);
            error = "";
            return true;
        }
        catch (IOException) when (File.Exists(FileOf(clean)))
        {
            error = $"There is already a design called {clean}.";
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>A copy of the entry under the next free name of its own; the copy's path.</summary>
    public string Duplicate(GarageEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var bytes = File.ReadAllBytes(entry.Path);
        return AtomicFile.WriteNew(Path, entry.Name + " copy" + EXTENSION, MAX_NAME_TRIES, stream => stream.Write(bytes));
    }

    /// <summary>Moves the entry into the trash; returns where it went, for <see cref="Restore"/>.</summary>
    public string Delete(GarageEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Directory.CreateDirectory(Trash);
        var trashed = System.IO.Path.Combine(Trash, $"{Guid.NewGuid():N}-{System.IO.Path.GetFileName(entry.Path)}");
        File.Move(entry.Path, trashed);
        return trashed;
    }

    /// <summary>Puts a deleted entry back under its old name, or the next free one when that was taken meanwhile; its path.</summary>
    public string Restore(string trashed, string name)
    {
        var target = File.Exists(FileOf(name)) ? FileOf(NextName(name)) : FileOf(name);
        File.Move(trashed, target, overwrite: false);
        return target;
    }

    /// <summary>At start: what was deleted in the last run goes for good.</summary>
    public void EmptyTrash()
    {
        if (!Directory.Exists(Trash))
        {
            return;
        }
        try
        {
            Directory.Delete(Trash, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not empty {Trash}: {ex.Message}");
        }
    }

    // A name is a file name on every desktop system: none of the characters Windows refuses, no dot
    // at the start (hidden files, the trash) and no trailing dot or space.
    private static bool IsTooLong(string name) => name.Length > MAX_NAME_LENGTH || System.Text.Encoding.UTF8.GetByteCount(name) > MAX_NAME_BYTES;

    private static string? CleanName(string name)
    {
        var trimmed = (name ?? "").Trim().TrimEnd('.');
        return trimmed.Length == 0 || IsTooLong(trimmed) || trimmed.StartsWith('.')
            || trimmed.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']) >= 0 || trimmed.Any(char.IsControl)
            ? null
            : trimmed;
    }
}
