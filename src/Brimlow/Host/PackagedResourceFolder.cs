using Engine.Logging;
using Engine.Platform;

namespace Brimlow.Host;

/// <summary>
/// Text resources packaged in the asset folder's Resources/: "a/b" is found as a/b.txt, a/b.csv or
/// a/b.json. Names that would lead outside the folder are refused.
/// </summary>
internal sealed class PackagedResourceFolder(string root) : IPackagedResources
{
    private static readonly string[] Extensions = [".txt", ".csv", ".json"];
    private readonly string _root = Path.GetFullPath(root);

    public string? LoadText(string name)
    {
        foreach (var extension in Extensions)
        {
            var path = Path.GetFullPath(Path.Combine(_root, name + extension));
            if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Error($"Resource name '{name}' leads outside the resource folder; refused.");
                return null;
            }
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        return null;
    }
}
