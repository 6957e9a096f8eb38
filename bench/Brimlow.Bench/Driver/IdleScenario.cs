using System.Collections;
using System.Diagnostics;

namespace Brimlow.Bench.Driver;

/// <summary>
/// Idle: once the first car is drawn and a second has settled, nothing is touched for a number of
/// seconds; prints the process's CPU time over them as a share of one core, and the frames run meanwhile.
/// </summary>
internal static class IdleScenario
{
    public static IEnumerator Run(BenchDriver driver, int seconds)
    {
        var drawn = AppAccess.CarDrawn(driver);
        yield return drawn;
        if (!AppAccess.Require(drawn, "the first car drawn"))
        {
            yield break;
        }
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed < TimeSpan.FromSeconds(1))
        {
            yield return null;
        }
        // From here the app may wait for input between frames; this routine runs only when a frame comes.
        driver.KeepFrames = false;
        var cpu = ProcessCpu.Nanoseconds();
        var frame = driver.Frame;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            yield return null;
        }
        var share = (ProcessCpu.Nanoseconds() - cpu) / (wall.Elapsed.TotalSeconds * 1e9);
        driver.KeepFrames = true;
        BenchDriver.Print($"idle cpu-share={share.ToString("0.0000", System.Globalization.CultureInfo.InvariantCulture)} frames={driver.Frame - frame} seconds={wall.Elapsed.TotalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
