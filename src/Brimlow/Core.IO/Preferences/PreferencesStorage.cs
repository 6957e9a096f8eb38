using System.Text.Json;
using Engine;
using Engine.Platform;

namespace Core.IO.Preferences;

/// <summary>A front of the platform's preferences store; every write is flushed before it returns.</summary>
public static class PreferencesStorage
{
    /// <summary>Set by tests to use a store of their own in place of the running engine's.</summary>
    internal static IPreferencesStore? StoreOverride { get; set; }

    private static IPreferencesStore Store => StoreOverride ?? EngineRuntime.Current?.Platform.Preferences
        ?? throw new InvalidOperationException("No preferences store: the engine is not running.");

    public static void SaveToInt(string key, int data)
    {
        var store = Store;
        store.SetInt(key, data);
        store.Flush();
    }

    public static void SaveToFloat(string key, float data)
    {
        var store = Store;
        store.SetFloat(key, data);
        store.Flush();
    }

    public static void SavetoString(string key, string data)
    {
        var store = Store;
        store.SetString(key, data);
        store.Flush();
    }

    /// <summary>Stores the JSON text of data and returns that text.</summary>
    public static string SaveToJson(string key, object data)
    {
        var json = JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object));
        SavetoString(key, json);
        return json;
    }

    public static int LoadFromInt(string key) => Store.GetInt(key, 0);

    public static float LoadFromFloat(string key) => Store.GetFloat(key, 0f);

    /// <summary>The stored text, or null when the key is absent.</summary>
    public static string? LoadFromString(string key)
    {
        var store = Store;
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    /// <summary>The stored JSON text as a T, or T's empty value when the key is absent; bad JSON throws.</summary>
    public static T? LoadFromJson<T>(string key)
    {
        var json = LoadFromString(key);
        return json is null ? default : JsonSerializer.Deserialize<T>(json);
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void Clear(string key)
    {
        var store = Store;
        store.DeleteKey(key);
        store.Flush();
    }
}
