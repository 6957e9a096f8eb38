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
    private readonly Dictionary<string, Sprite?> _icons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Layer>> _iconsLoading = new(StringComparer.Ordinal);
    private List<string> _remaining = [];
    private string _catalogueFolder = "";
    private SharedAssets? _shared;
    private SpriteKeys? _keys;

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

    /// <summary>Reads the whole catalogue.</summary>
    public CarsCatalog Load() => Load(int.MaxValue);

    /// <summary>
    /// Reads the list of cars, the shared files and the first <paramref name="firstCars"/> cars (more
    /// when none of those can be loaded). The others wait for <see cref="ReadRemaining"/>; until they
    /// are added the catalogue is not <see cref="CarsCatalog.IsComplete"/>.
    /// </summary>
    public CarsCatalog Load(int firstCars)
    {
        _problems.Clear();
        _catalogueFolder = Path.Combine(_assetFolder, CATALOGUE_FOLDER);
        _keys = new SpriteKeys(Path.Combine(_assetFolder, SPRITES_FOLDER), _assets);
        var carIds = ReadCarIds(_catalogueFolder);
        _shared = SharedAssets.Read(_catalogueFolder, _keys, _problems);
        LogProblems();

        var cars = new List<Car>();
        var layerIcons = new List<(Layer Layer, string Key)>();
        var read = 0;
        while (read < carIds.Count && (read < firstCars || cars.Count == 0))
        {
            var file = ReadCarFile(carIds[read++]);
            _problems.Add(file.Problems);
            if (file.Car != null)
            {
                cars.Add(file.Car);
                layerIcons.AddRange(file.LayerIcons);
            }
            else
            {
                Report(file);
            }
        }
        if (cars.Count == 0)
        {
            throw new CatalogueException(NoCarMessage(_catalogueFolder), Errors);
        }
        _remaining = carIds[read..];
        _layerIcons = layerIcons;
        if (_assets != null)
        {
            LoadLayerIcons(_assets);
        }
        return new CarsCatalog { IsComplete = _remaining.Count == 0 }.With("_cars", cars);
    }

    /// <summary>
    /// Reads the cars that <see cref="Load(int)"/> left, in catalogue order, several at a time; each
    /// comes with its problems (a car with any is null). Touches no engine state, so a worker may run
    /// it; the results go to <see cref="Report"/> and the catalogue on the main thread.
    /// </summary>
    internal IEnumerable<CarFile> ReadRemaining()
    {
        const int CHUNK = 64;
        var ids = _remaining;
        var chunk = new CarFile[CHUNK];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        for (var start = 0; start < ids.Count; start += CHUNK)
        {
            var n = Math.Min(CHUNK, ids.Count - start);
            Parallel.For(0, n, options, i => chunk[i] = ReadCarFile(ids[start + i]));
            for (var i = 0; i < n; i++)
            {
                yield return chunk[i];
            }
        }
    }

    /// <summary>Main thread: logs the problems of a car that is left out, as the first cars' are.</summary>
    internal static void Report(CarFile file)
    {
        if (file.Car != null)
        {
            return;
        }
        foreach (var error in file.Problems.Errors)
        {
            Log.Error(error.ToString());
        }
        Log.Error($"{file.Problems.File}: the car \"{file.Id}\" is left out of the catalogue ({Count(file.Problems.Count, "problem")})");
    }

    private CarFile ReadCarFile(string id)
    {
        var problems = new FileProblems($"{CARS_FOLDER}/{id}.json");
        var (car, reader) = CarReader.Read(id, Path.Combine(_catalogueFolder, CARS_FOLDER, id + ".json"), _shared!, _keys!, problems);
        return new CarFile(id, car, problems, reader.LayerIcons);
    }

    private List<string> ReadCarIds(string catalogueFolder)
    {
        var problems = new FileProblems(CATALOG_FILE);
        _problems.Add(problems);
        var ids = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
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
                else if (!seen.Add(id))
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
    /// Starts loading the layers' icons of the last <see cref="Load(int)"/> from <paramref name="assets"/>:
    /// for a catalogue read without the store (on a worker thread, before the store existed). Main thread only.
    /// </summary>
    public void LoadLayerIcons(IAssetStore assets) => LoadLayerIcons(assets, _layerIcons);

    /// <summary>Main thread: gives the layers their icons, loading each picture once for the whole run.</summary>
    internal void LoadLayerIcons(IAssetStore assets, IEnumerable<(Layer Layer, string Key)> icons)
    {
        foreach (var (layer, key) in icons)
        {
            if (_icons.TryGetValue(key, out var sprite))
            {
                layer.Icon = sprite;
            }
            else if (_iconsLoading.TryGetValue(key, out var waiting))
            {
                waiting.Add(layer);
            }
            else
            {
                _iconsLoading[key] = [layer];
                assets.LoadSpriteAsync(key).Completed += handle =>
                {
                    var loaded = handle.Status == AssetStatus.Succeeded ? handle.Result : assets.LoadResourceSprite(MissingSprite.RESOURCE_NAME);
                    _icons[key] = loaded;
                    if (_iconsLoading.Remove(key, out var layers))
                    {
                        foreach (var l in layers)
                        {
                            l.Icon = loaded;
                        }
                    }
                };
            }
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
