using System.Collections;
using System.Globalization;

namespace Brimlow.Bench.Driver;

/// <summary>
/// Frame cost: with the car drawn and the frame rate uncapped, alternating blocks of 60 app frames and
/// 60 bare Raylib frames making the same draws (the engine's record of the app's last frame before the pair).
/// Prints "frame-pair app-ns=… bare-ns=… draws=… textures=…" per pair, CPU per frame of the whole process.
/// </summary>
internal static class FrameCostScenario
{
    public const int BLOCK = 60;
    private const int SETTLE_FRAMES = 120;

    /// <param name="anyScreen">Measure whatever the app shows, car or not: a check of the harness itself.</param>
    public static IEnumerator Run(BenchDriver driver, int pairs, bool anyScreen)
    {
        if (!anyScreen)
        {
            var drawn = AppAccess.CarDrawn(driver);
            yield return drawn;
            if (!AppAccess.Require(drawn, "the first car being drawn"))
            {
                yield break;
            }
        }
        if (!anyScreen && !AppAccess.OpenDesigner(driver))
        {
            BenchDriver.Print("error the scene has no designer tab to open");
            yield break;
        }
        driver.Runtime.Platform.TargetFrameRate = 0;
        for (var i = 0; i < SETTLE_FRAMES; i++)
        {
            yield return null;
        }
        var designer = AppAccess.DesignerShown(driver);
        BenchDriver.Print($"screen designer-shown={designer.ToString().ToLowerInvariant()}");
        for (var pair = 0; pair < pairs; pair++)
        {
            yield return null;
            // The engine keeps every frame's window drawing, whether it was drawn or shown from the kept picture.
            var calls = driver.Runtime.LastFrame.ToList();
            if (calls.Count == 0)
            {
                BenchDriver.Print("error the frame drew nothing into the window");
                yield break;
            }
            // The backend under the engine: the same calls, without the engine's recording and comparing.
            var replay = new BareReplay(calls, driver.Runtime.Window.Graphics);
            long app = 0;
            long bare = 0;
            // Alternate which block goes first so a drifting machine favours neither.
            for (var half = 0; half < 2; half++)
            {
                if ((pair + half) % 2 == 0)
                {
                    var start = ProcessCpu.Nanoseconds();
                    for (var f = 0; f < BLOCK; f++)
                    {
                        yield return null;
                    }
                    app = (ProcessCpu.Nanoseconds() - start) / BLOCK;
                }
                else
                {
                    var start = ProcessCpu.Nanoseconds();
                    for (var f = 0; f < BLOCK; f++)
                    {
                        replay.Frame();
                    }
                    bare = (ProcessCpu.Nanoseconds() - start) / BLOCK;
                }
            }
            BenchDriver.Print(string.Create(CultureInfo.InvariantCulture,
                $"frame-pair app-ns={app} bare-ns={bare} draws={replay.Count} textures={replay.TextureDraws}"));
        }
    }
}
