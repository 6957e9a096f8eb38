/*
 * Builds catalogue parts from JSON entries. ReadEntries walks an object keyed by id and passes
 * each usable entry to a callback, which can call ReadBodyPart or ReadColor. Those read all fields
 * first, so that every fault in the entry is reported, and build the part only if none was found.
 */
using System.Text.Json;
using Engine;
using Engine.Graphics;

namespace Catalogue.Loading;

/// <summary>Reads body parts and colour parts from their JSON objects.</summary>
internal static class PartReader
{
    /// <summary>A body part, or null when its entry has problems (all reported).</summary>
    public static BodyPart? ReadBodyPart(string id, JsonElement element, string path, FileProblems problems, SpriteKeys keys)
    {
        // The list is shared by the whole file and may already hold problems of other entries, so
        // only growth from here on counts against this part.
        var before = problems.Count;
        if (JsonObjectReader.Open(element, path, problems) is not { } reader)
        {
            return null;
        }
        var name = reader.Text("name", required: true);
        var icon = keys.Read(reader, "icon", problems);
        var picture = keys.Read(reader, "picture", problems);
        var mask = keys.Read(reader, "mask", problems);
        reader.ReportUnknownFields();
        if (problems.Count > before)
        {
            return null;
        }
        var part = new BodyPart
        {
            ID = id,
        };
        // These names are strings that the compiler does not check against BodyPart, so a rename
        // there has to be repeated here.
        return part.With("_name", name).With("_iconReference", icon).With("_partSpriteReference", picture).With("_maskSpriteReference", mask);
    }

    /// <summary>A colour part, or null when its entry has problems (all reported).</summary>
    public static ColorPart? ReadColor(string id, JsonElement element, string path, FileProblems problems, SpriteKeys keys)
    {
        var before = problems.Count;
        if (JsonObjectReader.Open(element, path, problems) is not { } reader)
        {
            return null;
        }
        var name = reader.Text("name", required: true);
        var icon = keys.Read(reader, "icon", problems);
        var text = reader.Text("color", required: true);
        var color = default(Color);
        // A missing colour is reported by Text already; the null test avoids a second message for
        // it.
        if (text != null && !Color.TryParseHex(text, out color))
        {
            problems.Add(reader.FieldPath("color"), $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found \"{text}\"");
        }
        var whiteSelector = reader.Flag("whiteSelector");
        reader.ReportUnknownFields();
        if (problems.Count > before)
        {
            return null;
        }
        var colorPart = new ColorPart
        {
            ID = id,
        };
        return colorPart.With("_name", name).With("_iconReference", icon).With("_partColor", color).With("_whiteSelector", whiteSelector);
    }

    /// <summary>Reads an object of entries keyed by id, calling <paramref name="read"/> for each.</summary>
    public static void ReadEntries(JsonElement map, string path, FileProblems problems, Action<string, JsonElement, string> read)
    {
        // JSON allows repeated names and the enumeration yields each of them. The first entry of
        // an id is read and later ones are only reported, so the callback runs at most once per
        // id.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in map.EnumerateObject())
        {
            var entryPath = JsonPath.Property(path, entry.Name);
            if (entry.Name.Length == 0)
            {
                problems.Add(entryPath, "an id cannot be empty");
            }
            else if (!seen.Add(entry.Name))
            {
                problems.Add(entryPath, $"duplicate id \"{entry.Name}\"");
            }
            else
            {
                read(entry.Name, entry.Value, entryPath);
            }
        }
    }
}
