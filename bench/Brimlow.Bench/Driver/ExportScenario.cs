using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Services;

namespace Brimlow.Bench.Driver;

/// <summary>
/// Export: with the car drawn, asks the image service to save the picture into the gallery at an exact
/// size, as the save button does, and times the request → the picture's file appearing under its final
/// name in the album folder (seen by a file watcher) and → the saver's report on the main thread.
/// After each capture the floor is measured on the saved picture's pixels (<see cref="PngFloor"/>).
/// Prints "export to-file-ms=… to-report-ms=… rest-of-frame-ms=… floor-ms=… floor-level=… bytes=… path=…"
/// per capture, where rest-of-frame is the request → the app's drawing of that frame done (the capture runs right after).
/// </summary>
internal static class ExportScenario
{
    private const int FLOOR_RUNS = 5;

    public static IEnumerator Run(BenchDriver driver, int width, int height, int captures)
    {
        var drawn = AppAccess.CarDrawn(driver);
        yield return drawn;
        if (!AppAccess.Require(drawn, "the first car being drawn"))
        {
            yield break;
        }
        for (var f = 0; f < 30; f++)
        {
            yield return null;
        }
        var service = AppAccess.Images(driver);
        var album = Path.Combine(driver.Runtime.Platform.Folders.Pictures, GenerateCarImageService.ALBUM_NAME);
        Directory.CreateDirectory(album);
        var floorFolder = Directory.CreateDirectory(Path.Combine(driver.Runtime.Platform.Folders.Data, "floor")).FullName;
        var arrivals = new ConcurrentQueue<(string Path, long Ticks)>();
        using var watcher = new FileSystemWatcher(album) { IncludeSubdirectories = false };
        watcher.Renamed += (_, e) => Arrived(arrivals, e.FullPath);
        watcher.Created += (_, e) => Arrived(arrivals, e.FullPath);
        watcher.EnableRaisingEvents = true;
        for (var n = 0; n < captures; n++)
        {
            arrivals.Clear();
            bool? reported = null;
            long reportTicks = 0;
            var start = Stopwatch.GetTimestamp();
            long drawnTicks = 0;
            // The driver draws after the app, just before the capture's end-of-frame step.
            driver.AtNextRender = _ => drawnTicks = Stopwatch.GetTimestamp();
            service.GenerateAndSave((width, height), ok =>
            {
                reported = ok;
                reportTicks = Stopwatch.GetTimestamp();
            });
            yield return new BenchDriver.Until(() => reported != null, AppAccess.LoadLimit);
            if (reported != true)
            {
                BenchDriver.Print(reported == null ? "error the gallery saver never reported" : "error the gallery saver reported a failure");
                yield break;
            }
            // The watcher's event may trail the report by a moment.
            var wait = Stopwatch.StartNew();
            (string Path, long Ticks) file;
            while (!arrivals.TryPeek(out file) && wait.Elapsed < TimeSpan.FromSeconds(2))
            {
                Thread.Sleep(1);
            }
            if (file.Path == null)
            {
                BenchDriver.Print("error no picture file appeared in the album");
                yield break;
            }
            // The floor right after, in the same process, so a drifting machine moves both alike.
            var (floor, level) = PngFloor.Measure(RaylibImages.ReadRgb(file.Path), floorFolder, FLOOR_RUNS);
            BenchDriver.Print(string.Create(CultureInfo.InvariantCulture,
                $"export to-file-ms={Ms(file.Ticks - start):0.###} to-report-ms={Ms(reportTicks - start):0.###} rest-of-frame-ms={Ms(drawnTicks - start):0.###} floor-ms={floor:0.###} floor-level={level} bytes={new FileInfo(file.Path).Length} path={file.Path}"));
            // Two saves in one second get numbered names; keep only the newest picture around.
            for (var f = 0; f < 3; f++)
            {
                yield return null;
            }
        }
    }

    private static void Arrived(ConcurrentQueue<(string Path, long Ticks)> arrivals, string path)
    {
        var ticks = Stopwatch.GetTimestamp();
        var name = Path.GetFileName(path);
        if (!name.StartsWith('.') && name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            arrivals.Enqueue((path, ticks));
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
