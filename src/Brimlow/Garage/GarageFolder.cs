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

    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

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

    /// <summary>Every readable saved design, the newest first.</summary>
    public IReadOnlyList<GarageEntry> List()
    {
        if (!Directory.Exists(Path))
        {
            return [];
        }
        var entries = new List<GarageEntry>();
        foreach (var file in Directory.EnumerateFiles(Path, "*" + EXTENSION))
        {
            if (DesignPng.TryReadFile(file, out var design, out var error))
            {
                entries.Add(new GarageEntry(System.IO.Path.GetFileNameWithoutExtension(file), file, design, File.GetLastWriteTimeUtc(file)));
            }
            else if (_reported.Add(file))
            {
                // Once per file and run: the list is read again after every change.
                Log.Warning($"Skipped {file} in {FOLDER_NAME}: {error}");
            }
        }
        return [.. entries.OrderByDescending(e => e.SavedUtc).ThenBy(e => e.Name, StringComparer.Ordinal)];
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

    /// <summary>Renames an entry; false with the reason when the name is not a usable file name or is taken.</summary>
    public bool TryRename(GarageEntry entry, string newName, out string error)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (CleanName(newName) is not { } clean || clean != newName.Trim())
        {
            error = "A name cannot be empty or hold / \\ : * ? \" < > |.";
            return false;
        }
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
    private static string? CleanName(string name)
    {
        var trimmed = (name ?? "").Trim().TrimEnd('.');
        return trimmed.Length == 0 || trimmed.Length > 120 || trimmed.StartsWith('.')
            || trimmed.IndexOfAny(['/', '\\', ':', '*', '?', '"', '<', '>', '|']) >= 0 || trimmed.Any(char.IsControl)
            ? null
            : trimmed;
    }
}
