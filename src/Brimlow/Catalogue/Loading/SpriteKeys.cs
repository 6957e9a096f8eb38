using Engine.Assets;
using SpriteReferences;

namespace Catalogue.Loading;

/// <summary>
/// Checks the sprite keys that catalogue fields name: the key's form, and that the picture exists,
/// in the asset store when one is given, else as a PNG file below the sprite folder.
/// </summary>
internal sealed class SpriteKeys
{
    private static readonly string[] FileExtensions = [".png", ".jpg", ".jpeg"];

    private readonly string _spriteFolder;
    private readonly IAssetStore? _assets;

    public SpriteKeys(string spriteFolder, IAssetStore? assets)
    {
        _spriteFolder = spriteFolder;
        _assets = assets;
    }

    /// <summary>Reads an optional sprite key field; null when absent or wrong, with the problem reported.</summary>
    public SpriteReference? Read(JsonObjectReader reader, string field, FileProblems problems) =>
        ReadKey(reader, field, problems) is { } key ? new SpriteReference(key) : null;

    public string? ReadKey(JsonObjectReader reader, string field, FileProblems problems)
    {
        if (reader.Text(field) is not { } key)
        {
            return null;
        }
        var path = reader.FieldPath(field);
        if (FormProblem(key) is { } problem)
        {
            problems.Add(path, problem);
            return null;
        }
        if (!Exists(key))
        {
            var where = _assets == null ? $" (no file {SpriteFolderName}/{key}.png)" : "";
            problems.Add(path, $"missing picture \"{key}\"{where}");
            return null;
        }
        return key;
    }

    private string SpriteFolderName => Path.GetFileName(_spriteFolder.TrimEnd('/', '\\'));

    // Without the store, the files it would index: the same picture types.
    private bool Exists(string key) =>
        _assets?.IsValid(key) ?? FileExtensions.Any(e => File.Exists(Path.Combine(_spriteFolder, key.Replace('/', Path.DirectorySeparatorChar) + e)));

    private static string? FormProblem(string key)
    {
        if (key.Length == 0)
        {
            return "a sprite key cannot be empty";
        }
        if (key.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"write the sprite key without \".png\": \"{key[..^4]}\"";
        }
        // Keys stay inside the sprite folder: no parent steps, no root, no drive (a ':' roots a path on Windows).
        if (key.Contains('\\', StringComparison.Ordinal) || key.Contains(':', StringComparison.Ordinal) || key.Split('/').Any(s => s is "" or "." or ".."))
        {
            return $"\"{key}\" is not a sprite key: use a path below the sprite folder with \"/\" between names";
        }
        return null;
    }
}
