/*
 * Keeps preferences as boxed values in one dictionary, which tests may read or fill directly
 * through Values. Setters take effect at once, and Flush only counts calls.
 */
using Engine.Platform;

namespace Engine.Testing;

/// <summary>A preferences store in memory; counts flushes.</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    public Dictionary<string, object> Values { get; } = [];

    public int Flushes { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// The stored type must match exactly: after SetFloat("x", 1f), GetInt("x", 5) returns 5
    /// although HasKey("x") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;

    public void SetFloat(string key, float value) => Values[key] = value;

    public void SetString(string key, string value) => Values[key] = value;

    public void DeleteKey(string key) => Values.Remove(key);

    public void DeleteAll() => Values.Clear();

    public void Flush() => Flushes++;
}
