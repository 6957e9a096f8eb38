using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

/// <summary>
/// Every car's export composited on the CPU is the picture GL draws of the same design, within
/// rounding: a layer placed, scaled, tinted or stacked differently by either path shows up as a patch
/// of pixels far apart. The two round each blend step on their own, so where many soft edges stack a
/// very few pixels come out three levels apart; anything more, or more of them, is a fault.
/// </summary>
public sealed class ExportPathIdentityTests : IDisposable
{
    private const int TOLERANCE = 2;

    // The rounding of up to ten stacked blends: a handful of pixels in two million, one level further.
    private const int WORST = 3;
    private const double STRAYS_PER_PIXEL = 1e-5;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimlow-identity-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData(1024, 1024)]
    [InlineData(1080, 2400)]
    [InlineData(1920, 1080)]
    public void Every_car_exports_the_same_picture_through_the_cpu_compositor_and_through_gl(int width, int height)
    {
        DisplayCheck.Require();
        var size = $"{width}x{height}";
        var cpu = Path.Combine(_folder, size, "cpu");
        var gl = Path.Combine(_folder, size, "gl");

        // The two renders run side by side: each is its own process with a hidden window.
        var runs = new[] { (Folder: cpu, Switch: (string?)null), (Folder: gl, Switch: "0") }
            .Select(r => Task.Run(() => AppProcess.Run(new Dictionary<string, string?> { ["BRIMLOW_CPU_COMPOSITE"] = r.Switch },
                "render", "--all-cars", "--size", size, "--out-dir", r.Folder)))
            .ToArray();
        Task.WaitAll(runs);

        foreach (var (exit, output, error) in runs.Select(r => r.Result))
        {
            Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        }
        var cars = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Assets", "Catalogue", "cars"), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order().ToArray();
        Assert.NotEmpty(cars);
        Assert.Equal(cars, Directory.GetFiles(cpu, "*.png").Select(Path.GetFileNameWithoutExtension).Order());
        foreach (var car in cars)
        {
            var a = TestPngDecoder.Decode(Path.Combine(cpu, car + ".png"));
            var b = TestPngDecoder.Decode(Path.Combine(gl, car + ".png"));
            Assert.Equal((width, height), (a.Width, a.Height));
            Assert.Equal((width, height), (b.Width, b.Height));
            var (worst, x, y, strays) = Compare(a, b);
            Assert.True(worst <= WORST, $"{car} at {size}: a channel at ({x}, {y}) differs by {worst} between the CPU and GL pictures");
            Assert.True(strays <= STRAYS_PER_PIXEL * width * height, $"{car} at {size}: {strays} pixels differ by more than {TOLERANCE} between the CPU and GL pictures");
        }
    }

    /// <summary>
    /// The largest difference of one channel between two pictures of one size and where it is, and how
    /// many pixels have a channel more than <see cref="TOLERANCE"/> apart.
    /// </summary>
    private static (int Worst, int X, int Y, int Strays) Compare(PixelImage a, PixelImage b)
    {
        var (pa, pb) = (a.Pixels, b.Pixels);
        var (worst, at, strays) = (0, 0, 0);
        for (var p = 0; p < a.Width * a.Height; p++)
        {
            var pixel = 0;
            for (var c = 0; c < 3; c++)
            {
                pixel = Math.Max(pixel, Math.Abs(pa[p * a.Channels + c] - pb[p * b.Channels + c]));
            }
            if (pixel > TOLERANCE)
            {
                strays++;
            }
            if (pixel > worst)
            {
                (worst, at) = (pixel, p);
            }
        }
        return (worst, at % a.Width, at / a.Width, strays);
    }
}
