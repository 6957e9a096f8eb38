/*
 * Runs the samples program as a separate process, which draws the gallery for 30 frames and saves
 * a screenshot, then judges that picture by the share of its pixels in each theme colour. The exit
 * code is checked before the PNG is read, so a failed run reports its own output.
 */
using Brimlow.Samples;
using Brimlow.Tests.Host;
using Engine.Graphics;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Samples;

public sealed class UiDemoScreenshotTests : IDisposable
{
    /// <summary>
    /// Unique for each test instance, so parallel runs never share a folder.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-ui-demo-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void TheGalleryDrawsItsPageCardsAccentAndSmoothText()
    {
        DisplayCheck.Require();
        var shot = Path.Combine(_dataDir, "ui-demo.png");

        var (exit, output, error) = AppProcess.RunSamples("--scene", UiDemoScene.NAME, "--window", "480x1040", "--frames", "30", "--screenshot", shot, "--data-dir", _dataDir);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var picture = TestPngDecoder.Decode(shot);
        var counts = CountColours(picture);
        var total = picture.Width * picture.Height;
        Assert.True(Share(counts, UiDemoScene.Background) > 0.05, "little of the page background shows");
        Assert.True(Share(counts, UiDemoScene.Surface) > 0.2, "the white cards are missing");
        Assert.True(Share(counts, UiDemoScene.Accent) > 0.005, "the accent colour is missing");
        // Anti-aliased text and corners give many in-between shades.
        Assert.True(counts.Count > 200, $"only {counts.Count} colours");

        // Rebuilding the colour from its bytes gives it the same form as the dictionary's keys. An
        // absent colour counts as 0. In a 480 × 1040 picture the accent's 0.005 means more than
        // 2,496 pixels.
        double Share(Dictionary<Color, int> c, Color color) => (double)c.GetValueOrDefault(Color.FromBytes(color.RByte, color.GByte, color.BByte)) / total;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    private static Dictionary<Color, int> CountColours(PixelImage picture)
    {
        var counts = new Dictionary<Color, int>();
        // Steps one pixel at a time and reads its first three channels, so a fourth is ignored.
        for (var i = 0; i < picture.Pixels.Length; i += picture.Channels)
        {
            var c = Color.FromBytes(picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        return counts;
    }
}
