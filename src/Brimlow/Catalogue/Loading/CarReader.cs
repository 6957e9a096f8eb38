/*
 * Turns one car's JSON file into a Car, going on after a problem so that one pass reports as many
 * as it can. The static Read makes a reader for the file, parses the document and hands its root
 * to ReadCar, which reads the car's own parts before the layers, because layers refer to parts by
 * id. Ids are looked up among those own parts and then the shared assets. The problem list decides
 * the outcome: it must be empty on entry, since a single entry in it makes the result null.
 */
using System.Text.Json;
using Engine;

namespace Catalogue.Loading;

/// <summary>
/// Reads one car file: its product data, its own parts and its layers, resolving every id to the
/// one shared object it names. Any problem leaves the whole car out.
/// </summary>
internal sealed class CarReader
{
    private const string KIND_LAYER = "layer";
    private const string KIND_SUSPENSION = "suspension";

    private readonly SharedAssets _shared;
    private readonly SpriteKeys _keys;
    private readonly FileProblems _problems;
    /// <summary>
    /// Parts defined in this car's file, found before shared ones of the same id. Ids compare by
    /// exact case, so "Wheel" and "wheel" are two parts.
    /// </summary>
    private readonly Dictionary<string, BodyPart> _ownParts = new(StringComparer.Ordinal);
    /// <summary>
    /// Own ids whose entry failed. They keep ResolvePart from reporting the same fault again and
    /// from falling back to a shared part of that id.
    /// </summary>
    private readonly HashSet<string> _brokenOwnParts = new(StringComparer.Ordinal);

    private CarReader(SharedAssets shared, SpriteKeys keys, FileProblems problems)
    {
        _shared = shared;
        _keys = keys;
        _problems = problems;
    }

    /// <summary>The layers' icon keys, to be loaded once the car is accepted.</summary>
    public List<(Layer Layer, string Key)> LayerIcons { get; } = [];

    /// <summary>The car, or null when its file has any problem (all reported in <paramref name="problems"/>).</summary>
    public static (Car? Car, CarReader Reader) Read(string id, string fullPath, SharedAssets shared, SpriteKeys keys, FileProblems problems)
    {
        var reader = new CarReader(shared, keys, problems);
        // The document is disposed on return, so the car and the reader must not keep a
        // JsonElement, only values read from it.
        using var document = JsonFile.Read(fullPath, problems);
        var car = document == null ? null : reader.ReadCar(id, document.RootElement);
        return (problems.Count == 0 ? car : null, reader);
    }

    private Car ReadCar(string id, JsonElement root)
    {
        var reader = new JsonObjectReader(root, JsonPath.ROOT, _problems);
        // The id is optional in the file, but when written it must equal the expected one exactly,
        // case included. The car takes its ID from the argument either way.
        if (reader.Text("id") is { } written && written != id)
        {
            _problems.Add(reader.FieldPath("id"), $"the id \"{written}\" differs from the file's name \"{id}\"");
        }
        var name = reader.Text("name", required: true);
        var icon = _keys.Read(reader, "icon", _problems);
        if (reader.Object("parts") is { } parts)
        {
            PartReader.ReadEntries(parts, reader.FieldPath("parts"), _problems, (partId, element, path) =>
            {
                if (PartReader.ReadBodyPart(partId, element, path, _problems, _keys) is { } part)
                {
                    _ownParts[partId] = part;
                }
                else
                {
                    _brokenOwnParts.Add(partId);
                }
            });
        }
        var layers = new List<Layer>();
        if (reader.List("layers", required: true) is { } list)
        {
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                if (ReadLayer(element, JsonPath.Index(reader.FieldPath("layers"), index++)) is { } layer)
                {
                    layers.Add(layer);
                }
            }
        }
        var tags = reader.List("tags") is { } tagList ? ReadTags(tagList, reader.FieldPath("tags")) : [];
        // Must follow the last field read, because a field counts as unknown until it has been
        // asked for.
        reader.ReportUnknownFields();
        var car = new Car
        {
            ID = id,
            Layers = layers,
            Tags = tags,
        };
        // A missing name is already reported, so the empty text only lets the car be built before
        // Read discards it. The compiler does not check the names given as strings against Car.
        return car.With("_name", name ?? "").With("_iconReference", icon);
    }

    /// <summary>
    /// Returns the accepted tags trimmed and in file order. The list " Red ", "red", 5 yields only
    /// "Red", with a duplicate reported at index 1 and a wrong type at index 2.
    /// </summary>
    private List<string> ReadTags(JsonElement list, string path)
    {
        var tags = new List<string>();
        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            var at = JsonPath.Index(path, index++);
            if (element.ValueKind != JsonValueKind.String)
            {
                _problems.Add(at, $"expected a tag, found {JsonObjectReader.Describe(element)}");
                continue;
            }
            var tag = element.GetString()!.Trim();
            if (tag.Length is 0 or > Car.TAG_LENGTH_LIMIT)
            {
                _problems.Add(at, $"a tag has 1 to {Car.TAG_LENGTH_LIMIT} characters, found \"{tag}\"");
            }
            else if (tags.Contains(tag, StringComparer.OrdinalIgnoreCase))
            {
                _problems.Add(at, $"the tag \"{tag}\" is listed twice");
            }
            else
            {
                tags.Add(tag);
            }
        }
        return tags;
    }

    /// <summary>
    /// Returns null only when the element is not an object. After other problems, an unknown kind
    /// included, it still builds a layer so that the remaining fields are checked too.
    /// </summary>
    private Layer? ReadLayer(JsonElement element, string path)
    {
        if (JsonObjectReader.Open(element, path, _problems) is not { } reader)
        {
            return null;
        }
        var kind = reader.Text("kind") ?? KIND_LAYER;
        if (kind is not (KIND_LAYER or KIND_SUSPENSION))
        {
            _problems.Add(reader.FieldPath("kind"), $"unknown kind \"{kind}\"; expected \"{KIND_LAYER}\" or \"{KIND_SUSPENSION}\"");
        }
        var layer = kind == KIND_SUSPENSION ? ReadSuspension(reader) : PlainLayer(reader);
        layer.Name = reader.Text("name", required: true) ?? "";
        if (_keys.ReadKey(reader, "icon", _problems) is { } iconKey)
        {
            // Only the key is noted, beside its layer; Icon stays unset here. Pairs are collected
            // even when the car is rejected later.
            LayerIcons.Add((layer, iconKey));
        }
        layer.IsBackground = reader.Flag("background");
        layer.IsDynamic = reader.Flag("dynamic");
        layer.IsEditable = reader.Flag("editable");
        layer.MenuPriority = reader.WholeNumber("menuPriority");
        if (reader.List("parts", required: true) is { } parts)
        {
            layer.Parts = ReadIds(parts, reader.FieldPath("parts"), ResolvePart);
            // The ride heights are spread over the suspension's parts; a plain layer may offer none
            // and show its default part (painted in its colours) for good.
            if (parts.GetArrayLength() == 0 && layer is SuspensionLayer)
            {
                // The length tested is that of the written list, so ids that fail to resolve do
                // not bring this message as well.
                _problems.Add(reader.FieldPath("parts"), "a suspension layer needs at least one part");
            }
        }
        if (reader.List("colors") is { } colors)
        {
            layer.ColorParts = ReadIds(colors, reader.FieldPath("colors"), ResolveColor);
        }
        if (reader.Text("defaultPart") is { } defaultId)
        {
            layer.DefaultPart = ResolveDefault(defaultId, reader.FieldPath("defaultPart"));
        }
        reader.ReportUnknownFields();
        return layer;
    }

    private static SuspensionLayer ReadSuspension(JsonObjectReader reader) => new SuspensionLayer()
        .With("_minSuspension", reader.Number("minSuspension"))
        .With("_maxSuspension", reader.Number("maxSuspension"));

    private Layer PlainLayer(JsonObjectReader reader)
    {
        // Has also marks the field as known, so a misplaced one is reported here and not a second
        // time as unknown.
        foreach (var field in new[] { "minSuspension", "maxSuspension" })
        {
            if (reader.Has(field))
            {
                _problems.Add(reader.FieldPath(field), $"\"{field}\" belongs to suspension layers only (\"kind\": \"{KIND_SUSPENSION}\")");
            }
        }
        return new Layer();
    }

    /// <summary>
    /// Resolves ids in file order and leaves out those that fail; the resolver does its own
    /// reporting. The index advances for skipped items too: in ["a", 5, "b"] the problem is at
    /// index 1 and the result holds what "a" and "b" name.
    /// </summary>
    private List<T> ReadIds<T>(JsonElement list, string path, Func<string, string, T?> resolve) where T : class
    {
        var result = new List<T>();
        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            var itemPath = JsonPath.Index(path, index++);
            if (element.ValueKind != JsonValueKind.String)
            {
                _problems.Add(itemPath, $"expected an id, found {JsonObjectReader.Describe(element)}");
            }
            else if (resolve(element.GetString()!, itemPath) is { } item)
            {
                result.Add(item);
            }
        }
        return result;
    }

    /// <summary>
    /// Searches the car's own parts, the shared parts and then the shared colours, so a car can
    /// override a shared part by reusing its id. A null result comes with a new problem, except for
    /// a broken own part.
    /// </summary>
    private BasePart? ResolvePart(string id, string path)
    {
        if (_ownParts.TryGetValue(id, out var own))
        {
            return own;
        }
        if (_brokenOwnParts.Contains(id))
        {
            // Its own problems are reported already.
            return null;
        }
        if (_shared.Parts.TryGetValue(id, out var shared))
        {
            return shared;
        }
        if (_shared.Colors.TryGetValue(id, out var color))
        {
            return color;
        }
        if (_shared.BrokenParts.Contains(id))
        {
            _problems.Add(path, $"part \"{id}\" has errors in {SharedAssets.PARTS_FILE}");
        }
        else if (_shared.BrokenColors.Contains(id))
        {
            _problems.Add(path, $"colour \"{id}\" has errors in {SharedAssets.COLORS_FILE}");
        }
        else
        {
            _problems.Add(path, $"unknown part id \"{id}\"{Unreadable(_shared.PartsUnreadable || _shared.ColorsUnreadable)}");
        }
        return null;
    }

    /// <summary>
    /// Only shared colours qualify, since a car file defines none of its own. The id of a usable
    /// part gets a separate message, because it is in the wrong list rather than misspelt.
    /// </summary>
    private ColorPart? ResolveColor(string id, string path)
    {
        if (_shared.Colors.TryGetValue(id, out var color))
        {
            return color;
        }
        if (_shared.BrokenColors.Contains(id))
        {
            _problems.Add(path, $"colour \"{id}\" has errors in {SharedAssets.COLORS_FILE}");
        }
        else if (_ownParts.ContainsKey(id) || _shared.Parts.ContainsKey(id))
        {
            _problems.Add(path, $"\"{id}\" is a part, not a colour");
        }
        else
        {
            _problems.Add(path, $"unknown colour id \"{id}\"{Unreadable(_shared.ColorsUnreadable)}");
        }
        return null;
    }

    /// <summary>
    /// Looks the id up as for the part list, then refuses colours, because DefaultPart holds a
    /// BodyPart. On null the cause is already reported.
    /// </summary>
    private BodyPart? ResolveDefault(string id, string path)
    {
        var problemsBefore = _problems.Count;
        var part = ResolvePart(id, path);
        if (_problems.Count > problemsBefore || part == null)
        {
            return null;
        }
        // A default part that is not in the list still gives the picture that colour parts paint;
        // a fresh design then starts on the list's first part.
        if (part is not BodyPart bodyPart)
        {
            _problems.Add(path, $"the default part \"{id}\" is a colour; it must be a part");
            return null;
        }
        return bodyPart;
    }

    /// <summary>
    /// Ending for an unknown-id message: the id may well be defined in the shared file that could
    /// not be read.
    /// </summary>
    private static string Unreadable(bool unreadable) => unreadable ? " (a shared catalogue file could not be read)" : "";
}
