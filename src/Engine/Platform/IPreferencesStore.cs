namespace Engine.Platform;

/// <summary>The persistent key-value store of integers, floats and texts.</summary>
public interface IPreferencesStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the store to disk; a crash during the write leaves the old or the new file.</summary>
    void Flush();
}
