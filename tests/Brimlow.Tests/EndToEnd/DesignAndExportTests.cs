using Brimlow.Tests.Host;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.EndToEnd;

/// <summary>
/// The whole app under a display, driven with real pointer and key events: pick a car, change its
/// body kit, colour and suspension, export at both sizes, share, quit; then the files and the log.
/// </summary>
public sealed class DesignAndExportTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-e2e-" + Guid.NewGuid().ToString("N"));

    [WindowTheory]
    [InlineData(AppDriver.PORTRAIT)]
    [InlineData("1600x900")]
    public void A_user_designs_a_car_saves_it_twice_shares_it_and_quits(string window)
    {
        DisplayCheck.Require();
        if (!AppDriver.HasXdotool)
        {
            Assert.Fail("xdotool is needed to drive the app (Debian package xdotool; .ci/run installs it).");
        }
        var folders = UserFolders.Under(_dataDir);
        var environment = new Dictionary<string, string> { ["BRIMLOW_SHARE_COMMAND"] = "true {file}", ["BRIMLOW_PRESS_TARGETS"] = "1" };
        using (var app = AppDriver.Start(_dataDir, environment, window))
        {
            Thread.Sleep(2500);                 // start-up: the first car's pictures load
            app.Press("CarItem", 1, 900);       // the second car: the hatchback
            app.Press("LayerItem", 0);          // its first layer: Body
            app.Press("PartItem", 1);           // the second body kit
            app.Press("ColorButton");           // Colours
            app.Press("ColorItem", 4);          // the fifth colour: Acid Lime
            app.Key("Escape");
            app.Key("Escape");
            app.Press("LayerItem", 2);          // Suspension
            app.Press("PartItem", 0, 1200);     // Slammed: the spring plays

            app.Press("Export");                // the Export tab
            app.Press("Save", 0, 1500);         // Save (square)
            app.Press("Wallpaper");
            app.Press("Save", 0, 1500);
            app.Press("Share", 0, 1500);

            Assert.True(app.QuitFromDialog(), "the app did not quit from the quit dialog");
        }

        var log = File.ReadAllText(Path.Combine(folders.State, "brimlow.log"));
        Assert.DoesNotContain(" Error ", log);
        Assert.Equal(2, Count(log, "Notification: Saved"));
        Assert.Equal(1, Count(log, "Notification: Shared"));

        var saved = Directory.GetFiles(Path.Combine(folders.Pictures, "Brimlow"), "BL_*.png").Order().ToArray();
        Assert.Equal(2, saved.Length);
        var pictures = saved.Select(TestPngDecoder.Decode).ToArray();
        Assert.Contains(pictures, p => p.Width == 1024 && p.Height == 1024);
        Assert.Contains(pictures, p => p.Width * p.Height != 1024 * 1024);
        var shared = Path.Combine(folders.Data, "brimlow.png");
        Assert.True(File.Exists(shared), "the share file was not written");
        foreach (var file in saved.Append(shared))
        {
            Assert.True(IsRgb24(File.ReadAllBytes(file)), $"{file} is not 24-bit RGB");
        }

        var square = pictures.First(p => p.Width == 1024 && p.Height == 1024);
        Assert.True(CountLime(square) > 20_000, "the lime body is missing from the picture");
        Assert.Equal(0, CountExactly(square, 0xF2, 0x6B, 0x3A));   // the UI's accent colour never reaches the picture
    }

    private static int Count(string text, string needle)
    {
        var count = 0;
        for (var i = text.IndexOf(needle, StringComparison.Ordinal); i >= 0; i = text.IndexOf(needle, i + 1, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

    /// <summary>Colour type 2 (RGB), 8 bits per channel, from the IHDR chunk.</summary>
    private static bool IsRgb24(byte[] png) => png.Length > 26 && png[24] == 8 && png[25] == 2;

    private static int CountLime(PixelImage picture)
    {
        var count = 0;
        var p = picture.Pixels;
        for (var i = 0; i < p.Length; i += picture.Channels)
        {
            int r = p[i], g = p[i + 1], b = p[i + 2];
            if (g > 110 && r < g * 0.85 && r > g * 0.5 && b < g * 0.45)
            {
                count++;
            }
        }
        return count;
    }

    private static int CountExactly(PixelImage picture, byte r, byte g, byte b)
    {
        var count = 0;
        var p = picture.Pixels;
        for (var i = 0; i < p.Length; i += picture.Channels)
        {
            if (p[i] == r && p[i + 1] == g && p[i + 2] == b)
            {
                count++;
            }
        }
        return count;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
