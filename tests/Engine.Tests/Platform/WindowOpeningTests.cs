using Engine.Graphics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class WindowOpeningTests
{
    private static readonly (int, int) Portrait = (480, 1040);
    private static readonly (int, int) Minimum = (360, 480);

    public static TheoryData<string, Rect[], int, string?, string> Cases => new()
    {
        // A landscape monitor: landscape at 80 % of it, centred.
        { "1920x1080", [new Rect(0, 0, 1920, 1080)], 0, null, "192,108,1536,864" },
        { "second monitor", [new Rect(0, 0, 1920, 1080), new Rect(1920, 0, 2560, 1440)], 1, null, "2176,144,2048,1152" },
        // A portrait monitor: the portrait window, fitted into 90 % of its height.
        { "portrait monitor", [new Rect(0, 0, 1080, 1920)], 0, null, "300,440,480,1040" },
        { "short portrait", [new Rect(0, 0, 800, 1000)], 0, null, "192,50,415,900" },
        // Where it was left, maximised or not, while that is on a monitor.
        { "remembered", [new Rect(0, 0, 1920, 1080)], 0, "100,50,1200,800", "100,50,1200,800" },
        { "remembered maximised", [new Rect(0, 0, 1920, 1080)], 0, "10,20,1300,700,max", "10,20,1300,700,max" },
        { "on the second monitor", [new Rect(0, 0, 1920, 1080), new Rect(1920, 0, 1920, 1080)], 0, "2000,100,900,700", "2000,100,900,700" },
        // Off every monitor (a monitor unplugged since): the fresh place instead.
        { "off screen", [new Rect(0, 0, 1920, 1080)], 0, "3000,100,900,700", "192,108,1536,864" },
        { "barely on screen", [new Rect(0, 0, 1920, 1080)], 0, "1900,100,900,700", "192,108,1536,864" },
        // Larger than the monitor it is on now (a lower resolution, a smaller monitor): the fresh place there.
        { "larger than the monitor now", [new Rect(0, 0, 1366, 768)], 0, "192,108,1536,864", "137,77,1092,614" },
        { "too tall, maximised", [new Rect(0, 0, 1366, 768)], 0, "0,0,1300,900,max", "137,77,1092,614,max" },
        { "too wide for the second monitor", [new Rect(0, 0, 1920, 1080), new Rect(1920, 0, 1366, 768)], 0, "1950,50,1500,700", "2057,77,1092,614" },
        { "fills the monitor exactly", [new Rect(0, 0, 1366, 768)], 0, "0,0,1366,768", "0,0,1366,768" },
        // Never below the minimum size.
        { "tiny remembered", [new Rect(0, 0, 1920, 1080)], 0, "100,100,100,100", "100,100,360,480" },
        { "tiny monitor", [new Rect(0, 0, 400, 300)], 0, null, "20,-90,360,480" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowOpensWhereItWasLeftOrFitsTheMonitor(string name, Rect[] monitors, int current, string? remembered, string expected)
    {
        var placement = WindowOpening.Choose(monitors, current, WindowPlacement.Parse(remembered), Portrait, Minimum);
        Assert.True(expected == placement.Format(), $"{name}: {placement.Format()}");
    }

    [Theory]
    [InlineData("1,2,3,4", "1,2,3,4")]
    [InlineData("-1920,0,800,600,max", "-1920,0,800,600,max")]
    [InlineData("", null)]
    [InlineData("1,2,3", null)]
    [InlineData("1,2,0,4", null)]
    [InlineData("1,2,3,-4", null)]
    [InlineData("1,2,3,4,maximised", null)]
    [InlineData("a,2,3,4", null)]
    [InlineData("1.5,2,3,4", null)]
    [InlineData("99999999999,2,3,4", null)]
    public void APlacementReadsBackOrIsIgnored(string text, string? expected) =>
        Assert.Equal(expected, WindowPlacement.Parse(text)?.Format());
}
