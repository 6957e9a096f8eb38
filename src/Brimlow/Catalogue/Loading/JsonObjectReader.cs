/*
 * Wraps one JSON object so that callers ask for fields by name and get a plain value or a default,
 * while faults go to the shared problem list. The constructor indexes the fields, and the typed
 * getters go through Has, which also records the name as known. ReportUnknownFields compares the
 * two sets, so it must be called once, after all the reads.
 */
using System.Text.Json;

namespace Catalogue.Loading;

/// <summary>
/// Reads the fields of one JSON object and reports to the file's problems every field of a wrong
/// type, a required field that is missing, a duplicate field and, at the end, every field nobody
/// asked for. A null value counts as an absent field.
/// </summary>
internal sealed class JsonObjectReader
{
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    /// <summary>
    /// Names asked for or skipped, whether or not the object has them; absent ones still serve as
    /// spelling hints.
    /// </summary>
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly FileProblems _problems;

    public JsonObjectReader(JsonElement element, string path, FileProblems problems)
    {
        Path = path;
        _problems = problems;
        foreach (var property in element.EnumerateObject())
        {
            // The first value of a repeated field stays in use, and the later one is only
            // reported. The element must be an object, which Open checks beforehand.
            if (!_fields.TryAdd(property.Name, property.Value))
            {
                problems.Add(FieldPath(property.Name), $"duplicate field \"{property.Name}\"");
            }
        }
    }

    public string Path { get; }

    /// <summary>A reader over an entry that must be an object; null, with the problem reported, when it is anything else.</summary>
    public static JsonObjectReader? Open(JsonElement element, string path, FileProblems problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add(path, $"expected an object, found {Describe(element)}");
            return null;
        }
        return new JsonObjectReader(element, path, problems);
    }

    public string FieldPath(string name) => JsonPath.Property(Path, name);

    public bool Has(string name)
    {
        _known.Add(name);
        return _fields.TryGetValue(name, out var value) && value.ValueKind != JsonValueKind.Null;
    }

    public string? Text(string name, bool required = false) =>
        Get(name, JsonValueKind.String, "text", required) is { } value ? value.GetString() : null;

    public bool Flag(string name)
    {
        if (!Has(name))
        {
            return false;
        }
        var value = _fields[name];
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }
        _problems.Add(FieldPath(name), $"expected true or false, found {Describe(value)}");
        return false;
    }

    public int WholeNumber(string name)
    {
        if (Get(name, JsonValueKind.Number, "a whole number", false) is not { } value)
        {
            return 0;
        }
        // Fails for a fraction such as 1.5 and for values beyond 32 bits such as 3000000000.
        if (value.TryGetInt32(out var number))
        {
            return number;
        }
        _problems.Add(FieldPath(name), $"expected a whole number, found {value.GetRawText()}");
        return 0;
    }

    public float Number(string name)
    {
        if (Get(name, JsonValueKind.Number, "a number", false) is not { } value)
        {
            return 0f;
        }
        var number = value.GetDouble();
        // Tested as a double before narrowing: 1e39 is a valid double but would become infinity as
        // a float.
        if (Math.Abs(number) <= float.MaxValue)
        {
            return (float)number;
        }
        _problems.Add(FieldPath(name), $"number {value.GetRawText()} is out of range");
        return 0f;
    }

    /// <summary>
    /// The element belongs to the parsed document and can be read only until that is disposed.
    /// </summary>
    public JsonElement? List(string name, bool required = false) => Get(name, JsonValueKind.Array, "a list", required);

    public JsonElement? Object(string name, bool required = false) => Get(name, JsonValueKind.Object, "an object", required);

    /// <summary>Reports the fields that were never asked for.</summary>
    public void ReportUnknownFields()
    {
        foreach (var name in _fields.Keys.Where(n => !_known.Contains(n)))
        {
            // A known name that the object also contains can be suggested too; the first close
            // enough match is taken.
            var hint = _known.FirstOrDefault(k => IsLikelyTypo(name, k)) is { } known ? $"; did you mean \"{known}\"?" : "";
            _problems.Add(FieldPath(name), $"unknown field \"{name}\"{hint}");
        }
    }

    /// <summary>Marks a field as known without reading it.</summary>
    public void Skip(string name) => _known.Add(name);

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"text \"{value.GetString()}\"",
        JsonValueKind.Number => $"number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Shared path of the typed getters: null means absent or of the wrong kind. A wrong kind is
    /// reported even for an optional field.
    /// </summary>
    private JsonElement? Get(string name, JsonValueKind kind, string expected, bool required)
    {
        if (!Has(name))
        {
            if (required)
            {
                // The object's own path is used, since a missing field has no place in the file.
                _problems.Add(Path, $"missing field \"{name}\"");
            }
            return null;
        }
        var value = _fields[name];
        if (value.ValueKind == kind)
        {
            return value;
        }
        _problems.Add(FieldPath(name), $"expected {expected}, found {Describe(value)}");
        return null;
    }

    // Short names are too close to each other for more than one slip.
    private static bool IsLikelyTypo(string written, string known) =>
        string.Equals(written, known, StringComparison.OrdinalIgnoreCase) || EditDistance(written, known) <= (known.Length > 5 ? 2 : 1);

    /// <summary>
    /// Counts the single-letter insertions, deletions and replacements that turn one name into the
    /// other, ignoring case, with two rows of the usual table. "colr" to "color" is 1, within the
    /// limit for a five-letter name; "nmae" to "name" is 2, because a swap counts as two
    /// replacements, so it gives no hint.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            // Reaching the first j letters from an empty text takes j insertions.
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                // The cheapest of inserting a letter, deleting one, or replacing one, which is
                // free when they match.
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        // The rows were swapped after the last pass, so the finished one is in previous.
        return previous[b.Length];
    }
}
