using System.Text.Json;
using System.Text.Json.Nodes;

namespace Catalogue;

/// <summary>
/// Makes an asset folder whose catalogue is a given one's cars repeated up to a number of cars, each
/// copy with an id and a name of its own; everything else links to the original folder. For measuring
/// and testing large catalogues: the tests and the bench (which compiles this file in too) use it, the app never does.
/// </summary>
internal static class CatalogueCopies
{
    /// <summary>
    /// Writes the folder at <paramref name="destination"/> (which must not exist): car i is car
    /// i mod n of the original (n cars), the first n keep their ids, later ones are "{id}-{i}" named
    /// "{name} {i}".
    /// </summary>
    /// <returns>The ids in catalogue order.</returns>
    public static List<string> Write(string assetFolder, string destination, int count)
    {
        Directory.CreateDirectory(destination);
        foreach (var entry in Directory.EnumerateFileSystemEntries(assetFolder))
        {
            var name = Path.GetFileName(entry);
            if (name != CatalogueLoader.CATALOGUE_FOLDER)
            {
                Link(entry, Path.Combine(destination, name));
            }
        }
        var source = Path.Combine(assetFolder, CatalogueLoader.CATALOGUE_FOLDER);
        var target = Path.Combine(destination, CatalogueLoader.CATALOGUE_FOLDER);
        var cars = Path.Combine(target, CatalogueLoader.CARS_FOLDER);
        Directory.CreateDirectory(cars);
        foreach (var file in Directory.EnumerateFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(source, CatalogueLoader.CATALOG_FILE)))!["cars"]!.AsArray();
        var originals = list.Select(n => n!.GetValue<string>()).ToList();
        var texts = originals.ToDictionary(id => id, id => File.ReadAllText(Path.Combine(source, CatalogueLoader.CARS_FOLDER, id + ".json")));
        var ids = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            var original = originals[i % originals.Count];
            var id = i < originals.Count ? original : $"{original}-{i}";
            var car = JsonNode.Parse(texts[original], documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
            if (i >= originals.Count)
            {
                car["id"] = id;
                car["name"] = $"{car["name"]!.GetValue<string>()} {i}";
            }
            File.WriteAllText(Path.Combine(cars, id + ".json"), car.ToJsonString());
            ids.Add(id);
        }
        File.WriteAllText(Path.Combine(target, CatalogueLoader.CATALOG_FILE), new JsonObject { ["cars"] = new JsonArray([.. ids.Select(id => JsonValue.Create(id))]) }.ToJsonString());
        return ids;
    }

    private static void Link(string from, string to)
    {
        if (Directory.Exists(from))
        {
            Directory.CreateSymbolicLink(to, from);
        }
        else
        {
            File.CreateSymbolicLink(to, from);
        }
    }
}
