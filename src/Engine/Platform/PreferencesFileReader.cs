/*
 * Flattens the parsed JSON into one list of keys and boxed values, stopping with an exception at
 * the first bad entry, so the store's load takes over the whole file or nothing.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>Reads the sections of a preferences file; anything not of the expected shape makes the file unreadable.</summary>
internal static class PreferencesFileReader
{
    public static List<(string Key, object Value)> Read(JsonElement root, string ints, string floats, string strings)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }
        var values = new List<(string, object)>();
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"section '{section.Name}' is not an object");
            }
            // The section picks the boxed type, which the store later checks in its typed getters
            // and when sorting values into sections. A reader returns null for a misfit: 1.5 or
            // 2147483648 under the integers fails TryGetInt32.
            Func<JsonElement, object?> read = section.Name switch
            {
                var n when n == ints => static v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null,
                var n when n == floats => ReadFloat,
                var n when n == strings => static v => v.ValueKind == JsonValueKind.String ? v.GetString() : null,
                _ => throw new InvalidDataException($"unknown section '{section.Name}'"),
            };
            foreach (var entry in section.Value.EnumerateObject())
            {
                // Repeated keys are kept in file order, even across sections; the store assigns
                // them in turn, so the last one wins.
                values.Add((entry.Name, read(entry.Value)
                    ?? throw new InvalidDataException($"'{entry.Name}' in '{section.Name}' has a value of the wrong kind")));
            }
        }
        return values;
    }

    /// <summary>
    /// Accepts as text just the three names the store writes for non-finite floats; "1.5" in quotes
    /// gives null.
    /// </summary>
    private static object? ReadFloat(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetSingle(out var f) => f,
        JsonValueKind.String when value.GetString() is "NaN" or "Infinity" or "-Infinity" =>
            float.Parse(value.GetString()!, CultureInfo.InvariantCulture),
        _ => null,
    };
}
