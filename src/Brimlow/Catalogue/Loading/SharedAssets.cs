namespace Catalogue.Loading;

/// <summary>The colour palette of colors.json and the shared parts of parts.json, by id.</summary>
internal sealed class SharedAssets
{
    public const string COLORS_FILE = "colors.json";
    public const string PARTS_FILE = "parts.json";

    public Dictionary<string, ColorPart> Colors { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, BodyPart> Parts { get; } = new(StringComparer.Ordinal);

    /// <summary>Ids whose entries have problems; cars that use them are left out.</summary>
    public HashSet<string> BrokenColors { get; } = new(StringComparer.Ordinal);
    public HashSet<string> BrokenParts { get; } = new(StringComparer.Ordinal);

    /// <summary>A file that exists but could not be read at all.</summary>
    public bool ColorsUnreadable { get; private set; }
    public bool PartsUnreadable { get; private set; }

    public static SharedAssets Read(string catalogueFolder, SpriteKeys keys, List<FileProblems> allProblems)
    {
        var shared = new SharedAssets();
        shared.ColorsUnreadable = !ReadFile(catalogueFolder, COLORS_FILE, "colors", allProblems, (problems, id, element, path) =>
        {
            if (PartReader.ReadColor(id, element, path, problems, keys) is { } color)
            {
                shared.Colors[id] = color;
            }
            else
            {
                shared.BrokenColors.Add(id);
            }
        });
        shared.PartsUnreadable = !ReadFile(catalogueFolder, PARTS_FILE, "parts", allProblems, (problems, id, element, path) =>
        {
            if (PartReader.ReadBodyPart(id, element, path, problems, keys) is { } part)
            {
                shared.Parts[id] = part;
            }
            else
            {
                shared.BrokenParts.Add(id);
            }
        });
        return shared;
    }

    // An absent shared file is an empty one. Returns false when the file exists but cannot be read.
    private static bool ReadFile(string folder, string file, string field, List<FileProblems> allProblems,
        Action<FileProblems, string, System.Text.Json.JsonElement, string> read)
    {
        var fullPath = Path.Combine(folder, file);
        if (!File.Exists(fullPath))
        {
            return true;
        }
        var problems = new FileProblems(file);
        allProblems.Add(problems);
        using var document = JsonFile.Read(fullPath, problems);
        if (document == null)
        {
            return false;
        }
        var reader = new JsonObjectReader(document.RootElement, JsonPath.ROOT, problems);
        var map = reader.Object(field, required: true);
        reader.ReportUnknownFields();
        if (map is not { } entries)
        {
            return false;
        }
        PartReader.ReadEntries(entries, reader.FieldPath(field), problems, (id, element, path) => read(problems, id, element, path));
        return true;
    }
}
