using System.Text.Json;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// The preferences store as a JSON file: integers, floats and texts kept apart in three sections.
/// <see cref="Flush"/> writes a temporary file next to it and renames it over the old one, so a crash
/// leaves the old or the new file, never part of one. A file that cannot be read is moved aside
/// with an error logged and the store starts empty.
/// </summary>
public sealed class JsonPreferencesStore : IPreferencesStore
{
    public const string FILE_NAME = "preferences.json";

    private const string INTS = "ints";
    private const string FLOATS = "floats";
    private const string STRINGS = "strings";
    // Preferences are a few hundred bytes; a file far past that is not one and is not read into memory.
    private const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public JsonPreferencesStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Load();
    }

    public string Path { get; }

    /// <summary>The store in <c>preferences.json</c> of the config folder.</summary>
    public static JsonPreferencesStore InConfigFolder(UserFolders folders) => new(System.IO.Path.Combine(folders.Config, FILE_NAME));

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _dirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the store when it changed; a failed write is logged and leaves the previous file in place.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                AtomicFile.Write(Path, Write);
                _dirty = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not write the preferences file {Path}: {ex.Message}");
            }
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var old) || !old.Equals(value))
            {
                _values[key] = value;
                _dirty = true;
            }
        }
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        WriteSection<int>(json, INTS, static (w, v) => w.WriteNumberValue(v));
        WriteSection<float>(json, FLOATS, static (w, v) =>
        {
            // JSON numbers cannot hold NaN or the infinities; they are kept as their names.
            if (float.IsFinite(v))
            {
                w.WriteNumberValue(v);
            }
            else
            {
                w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        WriteSection<string>(json, STRINGS, static (w, v) => w.WriteStringValue(v));
        json.WriteEndObject();
    }

    private void WriteSection<T>(Utf8JsonWriter json, string name, Action<Utf8JsonWriter, T> write)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (value is T typed)
            {
                json.WritePropertyName(key);
                write(json, typed);
            }
        }
        json.WriteEndObject();
    }

    private void Load()
    {
        var kind = PathKinds.Of(Path);
        if (kind == PathKind.Missing)
        {
            return;
        }
        try
        {
            if (kind is not (PathKind.RegularFile or PathKind.Unknown))
            {
                // A pipe would block the start, a device would never end.
                throw new InvalidDataException($"it is {PathKinds.Describe(kind)}, not a file");
            }
            using var document = JsonDocument.Parse(ReadBounded());
            var loaded = PreferencesFileReader.Read(document.RootElement, INTS, FLOATS, STRINGS);
            foreach (var (key, value) in loaded)
            {
                _values[key] = value;
            }
        }
        // Whatever keeps the file from being read, the app starts: invalid UTF-8 in a text surfaces as InvalidOperationException.
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or ArgumentException
            or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            MoveAside(ex.Message);
        }
    }

    private byte[] ReadBounded()
    {
        using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[MAX_FILE_BYTES + 1];
        var length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return length <= MAX_FILE_BYTES ? bytes[..length] : throw new InvalidDataException($"it is larger than {MAX_FILE_BYTES / (1024 * 1024)} MB");
    }

    private void MoveAside(string reason)
    {
        var aside = $"{Path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{Path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        }
        try
        {
            if (Directory.Exists(Path))
            {
                Directory.Move(Path, aside);
            }
            else
            {
                File.Move(Path, aside);
            }
            Log.Error($"The preferences file {Path} is unreadable ({reason}); moved it to {aside} and started with empty preferences.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preferences file {Path} is unreadable ({reason}) and could not be moved aside ({ex.Message}); starting with empty preferences.");
        }
    }
}
