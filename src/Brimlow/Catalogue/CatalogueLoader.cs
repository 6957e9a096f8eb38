using System.Text.Json;
using Catalogue.Loading;
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.Logging;
using SpriteReferences;

namespace Catalogue;

/// <summary>
/// Builds the catalogue once at start from the files below the asset folder's "Catalogue" folder
/// (the format is described in docs/catalogue.md). Every problem is logged as an error naming the
/// file and the JSON path of the field; a car with a problem is left out. A catalogue left without
/// a car throws <see cref="CatalogueException"/>.
/// </summary>
public sealed class CatalogueLoader
{
    public const string CATALOGUE_FOLDER = "Catalogue";
    public const string SPRITES_FOLDER = "Sprites";
    public const string CATALOG_FILE = "catalog.json";
    public const string CARS_FOLDER = "cars";

    private readonly string _assetFolder;
    private readonly IAssetStore? _assets;
    private readonly List<FileProblems> _problems = [];
    private List<(Layer Layer, string Key)> _layerIcons = [];

    /// <param name="assetFolder">The packaged asset folder, holding "Catalogue" and "Sprites".</param>
    /// <param name="assets">
    /// The running asset store: pictures are checked against it and the layers' icons loaded from
    /// it. Without one, pictures are checked as files and layer icons stay empty.
    /// </param>
    public CatalogueLoader(string assetFolder, IAssetStore? assets = null)
    {
        _assetFolder = assetFolder;
        _assets = assets;
    }

    /// <summary>Every problem found by the last <see cref="Load"/>, in file order.</summary>
    public IReadOnlyList<CatalogueError> Errors => _problems.SelectMany(p => p.Errors).ToList();

    public static CarsCatalog Load(string assetFolder, IAssetStore? assets) => new CatalogueLoader(assetFolder, assets).Load();

    public CarsCatalog Load()
    {
        _problems.Clear();
        var catalogueFolder = Path.Combine(_assetFolder, CATALOGUE_FOLDER);
        var keys = new SpriteKeys(Path.Combine(_assetFolder, SPRITES_FOLDER), _assets);
        var carIds = ReadCarIds(catalogueFolder);
        var shared = SharedAssets.Read(catalogueFolder, keys, _problems);
        LogProblems();

        var cars = new List<Car>();
        var layerIcons = new List<(Layer Layer, string Key)>();
        foreach (var id in carIds)
        {
            var file = $"{CARS_FOLDER}/{id}.json";
            var problems = new FileProblems(file);
            _problems.Add(problems);
            var (car, reader) = CarReader.Read(id, Path.Combine(catalogueFolder, CARS_FOLDER, id + ".json"), shared, keys, problems);
            if (car != null)
            {
                cars.Add(car);
                layerIcons.AddRange(reader.LayerIcons);
                continue;
            }
            foreach (var error in problems.Errors)
            {
                Log.Error(error.ToString());
            }
            Log.Error($"{file}: the car \"{id}\" is left out of the catalogue ({Count(problems.Count, "problem")})");
        }
        if (cars.Count == 0)
        {
            throw new CatalogueException(NoCarMessage(catalogueFolder), Errors);
        }
        _layerIcons = layerIcons;
        if (_assets != null)
        {
            LoadLayerIcons(_assets);
        }
        return new CarsCatalog().With("_cars", cars);
    }

    private List<string> ReadCarIds(string catalogueFolder)
    {
        var problems = new FileProblems(CATALOG_FILE);
        _problems.Add(problems);
        var ids = new List<string>();
        using var document = JsonFile.Read(Path.Combine(catalogueFolder, CATALOG_FILE), problems);
        if (document == null)
        {
            return ids;
        }
        var reader = new JsonObjectReader(document.RootElement, JsonPath.ROOT, problems);
        if (reader.List("cars", required: true) is { } list)
        {
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                var path = JsonPath.Index(reader.FieldPath("cars"), index++);
                if (element.ValueKind != JsonValueKind.String)
                {
                    problems.Add(path, $"expected a car id, found {JsonObjectReader.Describe(element)}");
                    continue;
                }
                var id = element.GetString()!;
                if (!IsFileName(id))
                {
                    problems.Add(path, $"\"{id}\" cannot name a car file: use letters, digits, \"-\" and \"_\"");
                }
                else if (ids.Contains(id))
                {
                    problems.Add(path, $"the car \"{id}\" is listed twice");
                }
                else
                {
                    ids.Add(id);
                }
            }
        }
        reader.ReportUnknownFields();
        return ids;
    }

    // Car ids become file names: nothing that could leave the cars folder.
    private static bool IsFileName(string id) =>
        id.Length > 0 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Starts loading the layers' icons of the last <see cref="Load"/> from <paramref name="assets"/>:
    /// for a catalogue read without the store (on a worker thread, before the store existed). Main thread only.
    /// </summary>
    public void LoadLayerIcons(IAssetStore assets)
    {
        // One load per picture; the icons are held for the whole run with the catalogue.
        foreach (var group in _layerIcons.GroupBy(i => i.Key, StringComparer.Ordinal))
        {
            var layers = group.Select(i => i.Layer).ToList();
            assets.LoadSpriteAsync(group.Key).Completed += handle =>
            {
                var sprite = handle.Status == AssetStatus.Succeeded ? handle.Result : assets.LoadResourceSprite(MissingSprite.RESOURCE_NAME);
                foreach (var layer in layers)
                {
                    layer.Icon = sprite;
                }
            };
        }
    }

    private void LogProblems()
    {
        foreach (var error in Errors)
        {
            Log.Error(error.ToString());
        }
    }

    private string NoCarMessage(string catalogueFolder)
    {
        var errors = Errors;
        var first = errors.Count > 0 ? $" First problem: {errors[0]}" : "";
        var more = errors.Count > 1 ? $" ({Count(errors.Count - 1, "more problem")} in the log)" : "";
        return $"The catalogue in \"{catalogueFolder}\" has no car that can be loaded.{first}{more}";
    }

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
