using System.Text.Json;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

/// <summary>Every background scene fills wide and tall exports, up to 21 : 9 and 9 : 21, with scene: no bands of one colour, no seams.</summary>
public sealed class SceneExtentRenderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimlow-scene-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Every scene of the packaged catalogue's first car, in landscape and portrait exports up to the widest and tallest shapes.</summary>
    public static TheoryData<string, int, int> Scenes()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "Catalogue", "cars", "roadster.json");
        using var car = JsonDocument.Parse(File.ReadAllText(path));
        var background = car.RootElement.GetProperty("layers").EnumerateArray()
            .First(l => l.TryGetProperty("background", out var b) && b.GetBoolean());
        var data = new TheoryData<string, int, int>();
        foreach (var scene in background.GetProperty("parts").EnumerateArray())
        {
            // Up to 21 : 9 and 9 : 21 the scene's own extent fills the picture; 32 : 9 screens get a larger stage.
            foreach (var (width, height) in new[] { (1920, 1080), (2560, 1080), (3840, 1080), (1080, 2400), (1080, 2520) })
            {
                data.Add(scene.GetString()!, width, height);
            }
        }
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void The_outer_tenths_of_the_picture_carry_scene_detail(string scene, int width, int height)
    {
        DisplayCheck.Require();
        var path = Path.Combine(_folder, $"{scene}-{width}x{height}.png");

        var (exit, output, error) = AppProcess.Run("render", "--car", "roadster", "--part", "Background=" + scene, "--size", $"{width}x{height}", "--out", path);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var picture = TestPngDecoder.Decode(path);
        // The tenths beyond the car's square: left and right of a wide picture, top and bottom of a tall one.
        var (a, b) = width > height
            ? (new Strip(0, 0, width / 10, height), new Strip(width - width / 10, 0, width / 10, height))
            : (new Strip(0, 0, width, height / 10), new Strip(0, height - height / 10, width, height / 10));
        foreach (var (name, strip) in new[] { ("first", a), ("last", b) })
        {
            var (colours, busyRows) = strip.Measure(picture);
            Assert.True(colours >= 24, $"{scene} {width}x{height}, {name} tenth: {colours} colours, a flat band");
            Assert.True(busyRows >= strip.Height / 50, $"{scene} {width}x{height}, {name} tenth: {busyRows} of {strip.Height} rows show anything but one colour");
        }
        if (width > height)
        {
            // A seam (the scene's edge, pieces that do not meet) is a column where most rows change at once;
            // the scenery's own upright edges (posts, towers, the car) cover far fewer rows.
            var (column, rows) = SharpestColumn(picture);
            Assert.True(rows < height / 2, $"{scene} {width}x{height}: {rows} of {height} rows change sharply at column {column}, a seam");
        }
    }

    /// <summary>The column where the most rows step sharply from the column before, and how many rows do.</summary>
    private static (int Column, int Rows) SharpestColumn(PixelImage picture)
    {
        var counts = new int[picture.Width];
        var p = picture.Pixels;
        var c = picture.Channels;
        for (var y = 0; y < picture.Height; y++)
        {
            var row = y * picture.Width * c;
            for (var x = 1; x < picture.Width; x++)
            {
                var i = row + x * c;
                if (Math.Abs(p[i] - p[i - c]) + Math.Abs(p[i + 1] - p[i + 1 - c]) + Math.Abs(p[i + 2] - p[i + 2 - c]) > 48)
                {
                    counts[x]++;
                }
            }
        }
        var sharpest = Array.IndexOf(counts, counts.Max());
        return (sharpest, counts[sharpest]);
    }

    private readonly record struct Strip(int X, int Y, int Width, int Height)
    {
        /// <summary>The distinct colours in the strip, and the rows whose pixels are not all one colour.</summary>
        public (int Colours, int BusyRows) Measure(PixelImage picture)
        {
            var colours = new HashSet<int>();
            var busy = 0;
            var p = picture.Pixels;
            for (var y = Y; y < Y + Height; y++)
            {
                int low = 255, high = 0;
                for (var x = X; x < X + Width; x++)
                {
                    var i = (y * picture.Width + x) * picture.Channels;
                    colours.Add(p[i] << 16 | p[i + 1] << 8 | p[i + 2]);
                    var grey = p[i] + p[i + 1] + p[i + 2];
                    low = Math.Min(low, grey / 3);
                    high = Math.Max(high, grey / 3);
                }
                if (high - low > 6)
                {
                    busy++;
                }
            }
            return (colours.Count, busy);
        }
    }
}
