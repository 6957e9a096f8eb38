/*
 * Renders one car at three ride heights in three picture shapes and checks that the body moves by
 * the same share of its own width in each. Each export is decoded and measured as a RedBody, which
 * relies on the body being painted red on the studio background. The shifts are then divided by
 * the stock body's width, so pictures of different scale can be compared, with the square one as
 * the reference.
 */
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

/// <summary>The ride height in exported pictures of every shape, measured on the pixels of the red body.</summary>
public sealed class RideHeightRenderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimlow-ride-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor only makes up the path, so the folder may be missing if the test stopped
        // before an export was written.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_raised_and_a_lowered_body_move_by_the_same_share_of_the_car_in_every_shape()
    {
        DisplayCheck.Require();
        string[] sizes = ["1024x1024", "1080x2400", "1920x1080"];
        string[] heights = ["susp-lowered", "susp-stock", "susp-raised"];
        var jobs = sizes.SelectMany(s => heights.Select(h => (Size: s, Height: h))).ToList();
        var bodies = new Dictionary<(string, string), RedBody>();
        foreach (var job in sizes.SelectMany(s => heights.Select(h => (Size: s, Height: h))))
        {
            // Size and height are both in the name, so the nine exports do not overwrite each
            // other.
            var path = Path.Combine(_folder, $"{job.Size}-{job.Height}.png");
            var (exit, output, error) = AppProcess.Run("render", "--car", "roadster", "--part", "Background=studio", "--color", "Body=red",
                "--part", "Suspension=" + job.Height, "--size", job.Size, "--out", path);
            Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
            bodies[job] = RedBody.Measure(TestPngDecoder.Decode(path));
        }

        var shares = sizes.ToDictionary(s => s, s =>
        {
            var stock = bodies[(s, "susp-stock")];
            // Rows grow downwards: a lowered body sits below the stock one, a raised one above.
            return (Lowered: (bodies[(s, "susp-lowered")].CentreY - stock.CentreY) / stock.Width,
                Raised: (stock.CentreY - bodies[(s, "susp-raised")].CentreY) / stock.Width);
        });
        var square = shares["1024x1024"];
        // Comes before the comparison because it divides by these shares. On a body 500 pixels
        // wide, 0.004 means a shift of more than 2 pixels.
        Assert.True(square.Lowered > 0.004 && square.Raised > 0.004, $"the body should move: {square}");
        foreach (var (size, share) in shares)
        {
            // The ratio may be off by less than a tenth: if the square moves by 0.010, this shape
            // must lie between 0.009 and 0.011.
            Assert.True(Math.Abs(share.Lowered / square.Lowered - 1) < 0.1, $"{size}: lowered by {share.Lowered:P2} of the car, the square by {square.Lowered:P2}");
            Assert.True(Math.Abs(share.Raised / square.Raised - 1) < 0.1, $"{size}: raised by {share.Raised:P2} of the car, the square by {square.Raised:P2}");
        }
    }
}
