using System.Text.Json;
using Engine.Platform;

namespace Core.IO.Preferences;

/// <summary>
/// A front of a preferences store (the caller's engine's); every write is flushed before it returns.
/// </summary>
public static class PreferencesStorage
{
    public static void SaveToInt(this IPreferencesStore store, string key, int data)
    {
        store.SetInt(key, data);
        store.Flush();
    }

    public static void SaveToFloat(this IPreferencesStore store, string key, float data)
    {
        store.SetFloat(key, data);
        store.Flush();
    }

    public static void SavetoString(this IPreferencesStore store, string key, string data)
    {
        store.SetString(key, data);
        store.Flush();
    }

    /// <summary>Stores the JSON text of data and returns that text.</summary>
    public static string SaveToJson(this IPreferencesStore store, string key, object data)
    {
        var json = JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object));
        store.SavetoString(key, json);
        return json;
    }

    public static int LoadFromInt(this IPreferencesStore store, string key) => store.GetInt(key, 0);

    public static float LoadFromFloat(this IPreferencesStore store, string key) => store.GetFloat(key, 0f);

    /// <summary>The stored text, or null when the key is absent.</summary>
    public static string? LoadFromString(this IPreferencesStore store, string key) =>
        store.HasKey(key) ? store.GetString(key) : null;

    /// <summary>The stored JSON text as a T, or T's empty value when the key is absent; bad JSON throws.</summary>
    public static T? LoadFromJson<T>(this IPreferencesStore store, string key)
    {
        var json = store.LoadFromString(key);
        return json is null ? default : JsonSerializer.Deserialize<T>(json);
    }

    public static bool HasKey(this IPreferencesStore store, string key) => store.HasKey(key);

    public static void Clear(this IPreferencesStore store, string key)
    {
        store.DeleteKey(key);
        store.Flush();
    }
}
