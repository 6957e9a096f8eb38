/*
 * Walks a folder tree and maps each sprite's key to the path of its file, leaving the map empty
 * when the folder is missing.
 */
using Engine.Logging;

namespace Engine.Assets;

/// <summary>The sprite files below a folder by key: the relative path with '/' and without extension.</summary>
internal static class SpriteIndex
{
    public static Dictionary<string, string> Build(string folder, IReadOnlyList<string> extensions)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            Log.Warning($"The sprite folder {folder} does not exist; no sprites can be loaded.");
            return files;
        }
        // Only the file's extension is lowered, so the given ones must be lower case with their
        // dot. Sorting makes the winner of a shared key independent of the file system's order:
        // a/x.jpg comes before a/x.png and takes a/x.
        var found = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .Order(StringComparer.Ordinal);
        foreach (var file in found)
        {
            var relative = Path.GetRelativePath(folder, file);
            var key = Path.ChangeExtension(relative, null).Replace(Path.DirectorySeparatorChar, '/');
            if (!files.TryAdd(key, file))
            {
                Log.Warning($"Sprite '{key}' exists twice; using {files[key]}, ignoring {file}.");
            }
        }
        return files;
    }
}
