using System.Text.Json;
using Brimlow.Tests.Support;
using Core.IO.Preferences;
using Engine.Testing;

namespace Brimlow.Tests.Core.IO.Preferences;

public sealed class PreferencesStorageTests : IDisposable
{
    private readonly FlushTrackingPreferencesStore _store = new();

    public PreferencesStorageTests() => PreferencesStorage.StoreOverride = _store;

    public void Dispose() => PreferencesStorage.StoreOverride = null;

    [Fact]
    public void AbsentKeys_GiveNullTextsAndZeroNumbers()
    {
        Assert.Null(PreferencesStorage.LoadFromString("k"));
        Assert.Equal(0, PreferencesStorage.LoadFromInt("k"));
        Assert.Equal(0f, PreferencesStorage.LoadFromFloat("k"));
        Assert.Null(PreferencesStorage.LoadFromJson<Settings>("k"));
        Assert.Equal(0, PreferencesStorage.LoadFromJson<int>("k"));
        Assert.False(PreferencesStorage.HasKey("k"));
    }

    public static TheoryData<string, Action, object> Writes => new()
    {
        { "int", () => PreferencesStorage.SaveToInt("int", -42), -42 },
        { "float", () => PreferencesStorage.SaveToFloat("float", 0.125f), 0.125f },
        { "text", () => PreferencesStorage.SavetoString("text", ""), "" },
        { "json", () => PreferencesStorage.SaveToJson("json", new[] { 1, 2 }), "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWrite_IsFlushedBeforeItReturns(string key, Action write, object stored)
    {
        write();
        Assert.Equal(stored, _store.Flushed[key]);
        Assert.True(PreferencesStorage.HasKey(key));
    }

    [Fact]
    public void Values_ReadBackAsWritten()
    {
        PreferencesStorage.SaveToInt("i", int.MinValue);
        PreferencesStorage.SaveToFloat("f", -1.5f);
        PreferencesStorage.SavetoString("s", "ä, b");

        Assert.Equal(int.MinValue, PreferencesStorage.LoadFromInt("i"));
        Assert.Equal(-1.5f, PreferencesStorage.LoadFromFloat("f"));
        Assert.Equal("ä, b", PreferencesStorage.LoadFromString("s"));
    }

    [Fact]
    public void SaveToJson_ReturnsTheStoredText_ThatLoadFromJsonParses()
    {
        var settings = new Settings { Name = "Coupe", Scale = 0.5f, Layers = [3, 1] };

        var json = PreferencesStorage.SaveToJson("car", settings);

        Assert.Equal(json, PreferencesStorage.LoadFromString("car"));
        var loaded = PreferencesStorage.LoadFromJson<Settings>("car");
        Assert.NotNull(loaded);
        Assert.Equal(("Coupe", 0.5f), (loaded.Name, loaded.Scale));
        Assert.Equal([3, 1], loaded.Layers);
    }

    [Fact]
    public void LoadFromJson_OfTextThatIsNotJsonOfT_Throws()
    {
        PreferencesStorage.SavetoString("car", "{not json");
        Assert.ThrowsAny<JsonException>(() => PreferencesStorage.LoadFromJson<Settings>("car"));
    }

    [Fact]
    public void Clear_DeletesTheKeyAndFlushes()
    {
        PreferencesStorage.SaveToInt("i", 3);
        PreferencesStorage.Clear("i");

        Assert.False(PreferencesStorage.HasKey("i"));
        Assert.False(_store.Flushed.ContainsKey("i"));
    }

    [Fact]
    public void WithoutAStoreOfItsOwn_UsesTheRunningEnginesStore()
    {
        PreferencesStorage.StoreOverride = null;
        using var host = new TestHost();

        PreferencesStorage.SaveToInt("APP_COUNT", 2);

        Assert.Equal(2, host.Platform.Preferences.Values["APP_COUNT"]);
        Assert.Equal(1, host.Platform.Preferences.Flushes);
    }

    public sealed class Settings
    {
        public string Name { get; set; } = "";
        public float Scale { get; set; }
        public List<int> Layers { get; set; } = [];
    }
}
