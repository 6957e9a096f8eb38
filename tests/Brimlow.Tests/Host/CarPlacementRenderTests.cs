using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

/// <summary>Where the car stands in exported pictures of every shape, measured on the pixels of the red body.</summary>
public sealed class CarPlacementRenderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimlow-placement-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_car_is_as_large_as_the_shape_allows_centred_on_a_wide_screen_and_low_on_a_tall_one()
    {
        DisplayCheck.Require();
        (int Width, int Height)[] shapes = [(1024, 1024), (1920, 1080), (2560, 1080), (1080, 2400), (1080, 2520), (3840, 1080)];
        var bodies = shapes.ToDictionary(s => s, s =>
        {
            var path = Path.Combine(_folder, $"{s.Width}x{s.Height}.png");
            var (exit, output, error) = AppProcess.Run("render", "--car", "roadster", "--part", "Background=studio", "--color", "Body=red",
                "--size", $"{s.Width}x{s.Height}", "--out", path);
            Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
            return RedBody.Measure(TestPngDecoder.Decode(path));
        });

        var square = bodies[(1024, 1024)];
        foreach (var ((width, height), body) in bodies.Where(b => b.Key.Width <= 21 * b.Key.Height / 9))
        {
            var what = $"{width}x{height}";
            var shorter = Math.Min(width, height);
            // The car is the same share of the shorter side as of the square: a wide screen does not
            // shrink it into the middle, a phone does not crop it.
            Assert.True(Math.Abs(body.Width / shorter / (square.Width / 1024) - 1) < 0.03,
                $"{what}: the body spans {body.Width / shorter:P1} of the shorter side, {square.Width / 1024:P1} in the square");
            // Across, the car stands off the picture's middle by what it does in the square, in the shorter side's measure.
            var across = (body.CentreX - width / 2.0) / shorter;
            var squareAcross = (square.CentreX - 512) / 1024;
            Assert.True(Math.Abs(across - squareAcross) < 0.01, $"{what}: the body's middle is {across:P1} right of the picture's, {squareAcross:P1} in the square");
            if (width >= height)
            {
                // As high as the picture, the stage puts the car at the square's height.
                Assert.True(Math.Abs(body.CentreY / height - square.CentreY / 1024) < 0.01,
                    $"{what}: the body's middle is at {body.CentreY / height:P1} of the height, {square.CentreY / 1024:P1} in the square");
            }
            else
            {
                // A phone wallpaper: the car in the lower middle, clear of the bottom edge, sky above it.
                var fromTop = body.CentreY / height;
                Assert.True(fromTop is > 0.55 and < 0.8, $"{what}: the body's middle is {fromTop:P1} down the picture");
            }
        }
        // A wide screen shows the car at a size that reads at once, not a thumbnail in the middle.
        var ultraWide = bodies[(2560, 1080)];
        Assert.True(ultraWide.Width / 2560.0 > 0.3, $"2560x1080: the body spans {ultraWide.Width / 2560.0:P1} of the width");
        // Wider still, the car keeps that share of the width, in the middle, whole, with ground and sky about it.
        var wider = bodies[(3840, 1080)];
        Assert.True(Math.Abs(wider.Width / 3840.0 / (ultraWide.Width / 2560.0) - 1) < 0.03,
            $"3840x1080: the body spans {wider.Width / 3840.0:P1} of the width, {ultraWide.Width / 2560.0:P1} at 21 : 9");
        Assert.True(Math.Abs(wider.CentreX / 3840 - ultraWide.CentreX / 2560) < 0.01, $"3840x1080: the body's middle is at {wider.CentreX / 3840:P1} of the width");
        Assert.True(wider.Top > 1080 / 10 && wider.Top + wider.Height < 1080 * 9 / 10, $"3840x1080: the body spans rows {wider.Top} to {wider.Top + wider.Height}");
    }
}
