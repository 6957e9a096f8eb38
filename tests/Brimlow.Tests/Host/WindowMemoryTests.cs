/*
 * Checks what DesktopHost.Remember stores when an earlier window placement, or none, is followed
 * by a new one.
 */
using Brimlow.Host;
using Engine.Platform;
using Engine.Testing;

namespace Brimlow.Tests.Host;

public sealed class WindowMemoryTests
{
    public static TheoryData<string?, string, string> Cases => new()
    {
        { null, "10,20,1200,800", "10,20,1200,800" },
        { "10,20,1200,800", "30,40,1000,700", "30,40,1000,700" },
        // Maximised, the window keeps the size it had before, to go back to it when un-maximised.
        { "10,20,1200,800", "0,0,1920,1080,max", "10,20,1200,800,max" },
        { null, "0,0,1920,1080,max", "0,0,1920,1080,max" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowsPlaceIsKeptInThePreferences(string? before, string now, string kept)
    {
        var preferences = new MemoryPreferencesStore();
        DesktopHost.Remember(preferences, WindowPlacement.Parse(before), WindowPlacement.Parse(now)!);
        Assert.Equal(kept, preferences.GetString(DesktopHost.WINDOW_PLACEMENT_KEY));
        // Parsing the stored text and formatting it again must give the same text, so
        // "10,20,1200,800,max" has to keep both the earlier rectangle and the maximised mark.
        Assert.Equal(kept, WindowPlacement.Parse(preferences.GetString(DesktopHost.WINDOW_PLACEMENT_KEY))!.Format());
    }
}
