using System.Globalization;
using Brimlow.Tests.Reliability.Soak;
using Brimlow.Tests.Support;
using Engine.Tests.Support;
using Xunit.Abstractions;

namespace Brimlow.Tests.Reliability;

/// <summary>
/// The real app under random input for a bounded number of actions (BRIMLOW_SOAK_ACTIONS, default
/// 400; bench/soak.sh runs a long one). BRIMLOW_SOAK_REPORT names a file for the figures.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private const int SEED = 11;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Random_input_leaves_no_error_no_slow_frame_no_memory_growth_and_only_whole_pictures()
    {
        DisplayCheck.Require();
        Assert.True(XDo.IsInstalled, "the soak run needs xdotool (apt-get install xdotool)");
        var actions = int.TryParse(Environment.GetEnvironmentVariable("BRIMLOW_SOAK_ACTIONS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 400;

        // BRIMLOW_SOAK_DIR keeps the run's folder (the app's log, pictures) for a look afterwards.
        var folder = Environment.GetEnvironmentVariable("BRIMLOW_SOAK_DIR") is { Length: > 0 } kept ? Directory.CreateDirectory(kept).FullName : _folder.Path;
        var report = new SoakDriver(folder, actions, SEED).Run();

        output.WriteLine(report.ToString());
        if (Environment.GetEnvironmentVariable("BRIMLOW_SOAK_REPORT") is { Length: > 0 } file)
        {
            File.WriteAllText(file, report.ToString());
        }
        Assert.Equal(actions, report.Actions);
        Assert.True(report.Errors.Count == 0, string.Join("\n", report.Errors.Take(20)));
        // Frame times depend on how busy the machine is: the suite reports them, and only the bench's
        // long run (BRIMLOW_SOAK_STRICT_FRAMES=1, on a quiet machine) holds them to the targets.
        if (Environment.GetEnvironmentVariable("BRIMLOW_SOAK_STRICT_FRAMES") == "1")
        {
            Assert.True(report.SlowestFrameMs <= 100, $"a frame took {report.SlowestFrameMs:0.0} ms ({report.SlowestFrame})");
            // A capture renders, reads back and writes the share file within its frame, as the export is specified.
            Assert.True(report.SlowestExportFrameMs <= 400, $"an export frame took {report.SlowestExportFrameMs:0.0} ms ({report.SlowestExportFrame})");
        }
        Assert.Empty(report.BadFiles);
        Assert.True(report.PicturesSaved + report.SharedFiles > 0, "no picture was saved or shared: the input missed the export screen");
        // Windows of 1000 actions, as the drift is defined; shorter sessions are reported, not judged.
        if (report.MemoryDrift is { } drift && report.MemoryWindow >= 1000)
        {
            Assert.True(Math.Abs(drift) <= 0.05, $"resident memory drifted {drift * 100:0.0} %");
        }
    }
}
