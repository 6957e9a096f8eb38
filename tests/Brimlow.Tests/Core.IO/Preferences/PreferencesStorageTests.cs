/*
 * Checks the static PreferencesStorage helpers, which save and load ints, floats, texts and JSON
 * in the store passed to them. The tests share one fixture store, which keeps what was flushed
 * apart so that a write can be seen to have reached that point before the call returns. The last
 * test uses the stores of two hosts to show that values stay with their store.
 */
using System.Text.Json;
using Brimlow.Tests.Support;
using Core.IO.Preferences;
using Engine.Platform;
using Engine.Testing;

namespace Brimlow.Tests.Core.IO.Preferences;

public sealed class PreferencesStorageTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the store starts empty and
    /// no case sees another's keys.
    /// </summary>
    private readonly FlushTrackingPreferencesStore _store = new();

    [Fact]
    public void AbsentKeys_GiveNullTextsAndZeroNumbers()
    {
        Assert.Null(PreferencesStorage.LoadFromString(_store, "k"));
        // A missing number reads as 0, the same as a stored 0. Only HasKey separates the two.
        Assert.Equal(0, PreferencesStorage.LoadFromInt(_store, "k"));
        Assert.Equal(0f, PreferencesStorage.LoadFromFloat(_store, "k"));
        Assert.Null(PreferencesStorage.LoadFromJson<Settings>(_store, "k"));
        Assert.Equal(0, PreferencesStorage.LoadFromJson<int>(_store, "k"));
        Assert.False(PreferencesStorage.HasKey(_store, "k"));
    }

    /// <summary>
    /// The last item is the form in the store and not the value passed in: SaveToJson keeps the
    /// array as the text "[1,2]". The empty text is stored as such and does not count as an absent
    /// key.
    /// </summary>
    public static TheoryData<string, Action<IPreferencesStore>, object> Writes => new()
    {
        { "int", store => PreferencesStorage.SaveToInt(store, "int", -42), -42 },
        { "float", store => PreferencesStorage.SaveToFloat(store, "float", 0.125f), 0.125f },
        { "text", store => PreferencesStorage.SavetoString(store, "text", ""), "" },
        { "json", store => PreferencesStorage.SaveToJson(store, "json", new[] { 1, 2 }), "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWrite_IsFlushedBeforeItReturns(string key, Action<IPreferencesStore> write, object stored)
    {
        write(_store);
        // Reading Flushed instead of loading the value is the point here, since a load could
        // succeed even if the write had not been flushed.
        Assert.Equal(stored, _store.Flushed[key]);
        Assert.True(PreferencesStorage.HasKey(_store, key));
    }

    [Fact]
    public void Values_ReadBackAsWritten()
    {
        PreferencesStorage.SaveToInt(_store, "i", int.MinValue);
        PreferencesStorage.SaveToFloat(_store, "f", -1.5f);
        PreferencesStorage.SavetoString(_store, "s", "ä, b");

        Assert.Equal(int.MinValue, PreferencesStorage.LoadFromInt(_store, "i"));
        Assert.Equal(-1.5f, PreferencesStorage.LoadFromFloat(_store, "f"));
        Assert.Equal("ä, b", PreferencesStorage.LoadFromString(_store, "s"));
    }

    [Fact]
    public void SaveToJson_ReturnsTheStoredText_ThatLoadFromJsonParses()
    {
        var settings = new Settings { Name = "Coupe", Scale = 0.5f, Layers = [3, 1] };

        var json = PreferencesStorage.SaveToJson(_store, "car", settings);

        Assert.Equal(json, PreferencesStorage.LoadFromString(_store, "car"));
        var loaded = PreferencesStorage.LoadFromJson<Settings>(_store, "car");
        Assert.NotNull(loaded);
        Assert.Equal(("Coupe", 0.5f), (loaded.Name, loaded.Scale));
        Assert.Equal([3, 1], loaded.Layers);
    }

    [Fact]
    public void LoadFromJson_OfTextThatIsNotJsonOfT_Throws()
    {
        PreferencesStorage.SavetoString(_store, "car", "{not json");
        // ThrowsAny also accepts types derived from JsonException, where Throws would demand that
        // exact type. Broken text is thus an error, unlike an absent key, which gives null.
        Assert.ThrowsAny<JsonException>(() => PreferencesStorage.LoadFromJson<Settings>(_store, "car"));
    }

    [Fact]
    public void Clear_DeletesTheKeyAndFlushes()
    {
        PreferencesStorage.SaveToInt(_store, "i", 3);
        PreferencesStorage.Clear(_store, "i");

        Assert.False(PreferencesStorage.HasKey(_store, "i"));
        // The flushed copy must lose the key as well, otherwise the deletion would exist only in
        // the unflushed state.
        Assert.False(_store.Flushed.ContainsKey("i"));
    }

    [Fact]
    public void TwoEnginesOnOneThread_KeepTheirOwnValues()
    {
        using var first = new TestHost();
        using var second = new TestHost();

        PreferencesStorage.SaveToInt(first.Platform.Preferences, "APP_COUNT", 2);
        PreferencesStorage.SaveToInt(second.Platform.Preferences, "APP_COUNT", 5);

        Assert.Equal(2, PreferencesStorage.LoadFromInt(first.Platform.Preferences, "APP_COUNT"));
        Assert.Equal(5, PreferencesStorage.LoadFromInt(second.Platform.Preferences, "APP_COUNT"));
        // One save on each host means one flush on each store; a shared store would show 2 and
        // would also have overwritten the 2 with 5.
        Assert.Equal((1, 1), (first.Platform.Preferences.Flushes, second.Platform.Preferences.Flushes));
    }

    /// <summary>
    /// The properties have public setters because the JSON serializer fills them when loading. Its
    /// defaults differ from the saved values in the test, so a member that was not restored shows
    /// up.
    /// </summary>
    public sealed class Settings
    {
        public string Name { get; set; } = "";
        public float Scale { get; set; }
        public List<int> Layers { get; set; } = [];
    }
}
