using Engine.Platform;

namespace Brimlow.Host.Placeholders;

/// <summary>Text resources read from the packaged asset folder: "name" is found as name.txt, name.csv or name.json.</summary>
internal sealed class AssetFolderResources(string root) : IPackagedResources
{
    private static readonly string[] Extensions = [".txt", ".csv", ".json"];

    public string? LoadText(string name)
    {
        foreach (var extension in Extensions)
        {
            var path = Path.Combine(root, name + extension);
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        return null;
    }
}
