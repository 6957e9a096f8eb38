using System.Text.Json;
using Catalogue.Custom;
using Designs;
using Engine.Graphics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.EndToEnd;

/// <summary>
/// The colour picker in the real app by real pointer and key input: the Custom swatch opens it three
/// times, and a drag on the square, one on the hue strip and a typed hex value each make a colour;
/// the saved picture, its design code and the autosave carry the last, and the recent colours
/// remember all three.
/// </summary>
public sealed class CustomColourTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-e2e-" + Guid.NewGuid().ToString("N"));

    private static readonly Color Green = Color.FromBytes(0x2E, 0x7D, 0x32);

    [WindowTheory]
    [InlineData(AppDriver.PORTRAIT)]
    [InlineData("1600x900")]
    public void A_user_mixes_a_colour_by_dragging_and_typing_and_the_picture_wears_it(string window)
    {
        DisplayCheck.Require();
        if (!AppDriver.HasXdotool)
        {
            Assert.Fail("xdotool is needed to drive the app (Debian package xdotool; .ci/run installs it).");
        }
        var folders = UserFolders.Under(_dataDir);
        var environment = new Dictionary<string, string> { ["BRIMLOW_PRESS_TARGETS"] = "1" };
        using (var app = AppDriver.Start(_dataDir, environment, window))
        {
            Thread.Sleep(2500);                         // start-up: the first car's pictures load
            app.Press("CarItem/Hot Hatch", 0, 900);
            app.Press("LayerItem/Body");
            app.Press("ColorButton");
            app.Press("ColorItem/Custom");

            // Top-left to right and down: saturation 0.9, value 0.35 on the body's own hue.
            app.Drag("Square", (0.1f, 0.1f), (0.9f, 0.65f));
            app.Press("Done");
            // Opened again, the colour just made is the first recent one; up the hue strip to two
            // thirds: a blue hue, the same saturation and value.
            app.Press("ColorItem/Custom");
            Assert.True(app.Lists("Recent0", TimeSpan.FromSeconds(5)), "the square's drag made no recent colour");
            app.Drag("Hue", (0.5f, 0.8f), (0.5f, 1f / 3f));
            app.Key("Escape");
            app.Press("ColorItem/Custom");
            Assert.True(app.Lists("Recent1", TimeSpan.FromSeconds(5)), "the hue strip's drag made no recent colour");

            app.Press("Hex");
            app.Type("#2E7D32");
            app.Key("Return");
            app.Press("Done");

            app.Press("Export");
            app.Press("Save", 0, 1500);
            Assert.True(app.QuitFromDialog(), "the app did not quit from the quit dialog");
        }

        var log = File.ReadAllText(Path.Combine(folders.State, "brimlow.log"));
        Assert.DoesNotContain(" Error ", log);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(folders.Pictures, "Brimlow"), "BL_*.png"));
        foreach (var picture in new[] { saved, Path.Combine(folders.Data, "current-design.png") })
        {
            Assert.True(DesignPng.TryReadFile(picture, out var design, out var why), why);
            Assert.Equal(Green, Assert.Single(design.Layers, l => l.Layer == "Body").CustomColor);
        }
        Assert.True(CountGreen(TestPngDecoder.Decode(saved)) > 20_000, "the green body is missing from the picture");

        var recent = RecentColours(folders.Config);
        Assert.Equal(3, recent.Length);
        Assert.Equal(Green, recent[0]);
        var (byHue, bySquare) = (HsvColor.FromRgb(recent[1]), HsvColor.FromRgb(recent[2]));
        Assert.Equal(0.9f, bySquare.S, 0.06f);
        Assert.Equal(0.35f, bySquare.V, 0.06f);
        Assert.Equal(240f, byHue.H, 12f);
        Assert.Equal(bySquare.S, byHue.S, 0.03f);
        Assert.Equal(bySquare.V, byHue.V, 0.03f);
    }

    private static Color[] RecentColours(string configFolder)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(configFolder, "preferences.json")));
        var text = json.RootElement.GetProperty("strings").GetProperty("RecentCustomColors").GetString() ?? "";
        return [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(hex => HexColor.TryParse(hex, out var c) ? c : throw new FormatException(hex))];
    }

    // Pixels near the typed green's hue and at least as strong as its shadows.
    private static int CountGreen(PixelImage picture)
    {
        var count = 0;
        var p = picture.Pixels;
        for (var i = 0; i < p.Length; i += picture.Channels)
        {
            int r = p[i], g = p[i + 1], b = p[i + 2];
            if (g > 40 && r < g * 0.55 && b < g * 0.55 && Math.Abs(r - b) < g * 0.2)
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
