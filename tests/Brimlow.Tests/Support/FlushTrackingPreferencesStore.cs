/*
 * Holds preferences in one dictionary and copies it to Flushed at each Flush, so a test can tell a
 * value that was only set from one that was saved.
 */
using Engine.Platform;

namespace Brimlow.Tests.Support;

/// <summary>A preferences store in memory that keeps apart what was written and what was flushed.</summary>
internal sealed class FlushTrackingPreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, object> _values = [];

    /// <summary>The values as of the last flush.</summary>
    public IReadOnlyDictionary<string, object> Flushed { get; private set; } = new Dictionary<string, object>();

    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// The stored type must match: after SetFloat, GetInt on the same key returns the default and
    /// converts nothing.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    /// <summary>
    /// Copies the values, so later writes and deletions do not show in Flushed until the next
    /// flush.
    /// </summary>
    public void Flush() => Flushed = new Dictionary<string, object>(_values);
}
