using Brimlow.Tests.Support;
using Catalogue.Custom;
using Core.IO.Preferences;
using UI;

namespace Brimlow.Tests.UI.ColorPicker;

/// <summary>The recent own colours in the preferences: newest first, each once, at most eight, whatever the file holds.</summary>
public sealed class RecentColorsTests
{
    private const string KEY = "RecentCustomColors";

    private readonly FlushTrackingPreferencesStore _store = new();

    public static TheoryData<string?, string[], string> Adds => new()
    {
        { null, ["#2E7D32"], "#2E7D32" },
        { "", ["#112233", "#2e7d32"], "#2E7D32 #112233" },
        // A colour used again moves to the front rather than standing twice.
        { "#AABBCC #2E7D32", ["#2E7D32"], "#2E7D32 #AABBCC" },
        // The ninth pushes the oldest out.
        { "#000001 #000002 #000003 #000004 #000005 #000006 #000007 #000008", ["#ABCDEF"], "#ABCDEF #000001 #000002 #000003 #000004 #000005 #000006 #000007" },
        // Whatever else the file holds is passed over: bad entries, repeats; the short form is read in full.
        { "junk #12G #FFF #ffffff   #0f8", ["#111111"], "#111111 #FFFFFF #00FF88" },
    };

    [Theory]
    [MemberData(nameof(Adds))]
    public void EachColourAddedGoesFirstOnceAndTheListStaysWithinItsCapacity(string? stored, string[] added, string kept)
    {
        if (stored != null)
        {
            _store.SavetoString(KEY, stored);
        }

        IReadOnlyList<Engine.Graphics.Color> list = [];
        foreach (var hex in added)
        {
            list = RecentColors.Add(_store, HexColor.TryParse(hex, out var color) ? color : throw new FormatException(hex));
        }

        Assert.Equal(kept, string.Join(' ', list.Select(HexColor.Format)));
        Assert.Equal(kept, string.Join(' ', RecentColors.Load(_store).Select(HexColor.Format)));
        // Written at once, not at the next flush of the preferences.
        Assert.Equal(kept, _store.Flushed[KEY]);
    }

    [Fact]
    public void AFileOfManyEntriesGivesTheFirstEightSoundOnes()
    {
        var entries = Enumerable.Range(1, 5000).Select(i => i % 2 == 0 ? $"#{i:X6}" : "nonsense");
        _store.SavetoString(KEY, string.Join(' ', entries));

        var recent = RecentColors.Load(_store);

        Assert.Equal(Enumerable.Range(1, 16).Where(i => i % 2 == 0).Select(i => $"#{i:X6}"), recent.Select(HexColor.Format));
    }
}
