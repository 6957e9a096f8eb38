using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Core;
using Core.UI;
using Designs;
using Engine.Imaging;
using Engine.Platform;
using Garage;
using UI;

namespace Brimlow.Bench.Driver;

/// <summary>
/// The garage page with <c>count</c> saved designs (pictures of the thumbnail's size carrying the first
/// car's design, each a second older than the one before, written into the data folder's "My designs").
/// Kept from an earlier run, they are there from the first frame and the app reads the list ahead of
/// the page; written later ("cold"), they are first read when the page opens. Once the app has settled
/// the scenario opens the page as a tap on its tab does and prints "garage-open ms=… designs=… tiles=…":
/// the time from the tap to the end of the first frame that draws the page complete (the list read,
/// every tile in view with its picture).
/// </summary>
internal static class GarageScenario
{
    private const int SETTLE_FRAMES = 30;
    private const int GARAGE_TAB = 4;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static IEnumerator Run(BenchDriver driver, int count, bool cold)
    {
        var drawn = AppAccess.CarDrawn(driver);
        yield return drawn;
        if (!AppAccess.Require(drawn, "the first car being drawn"))
        {
            yield break;
        }
        // The scene and its first design exist once the first car is drawn; the read-ahead comes seconds later.
        var garage = driver.Runtime.FindComponent<GarageShortcut>()?.Garage;
        if (!cold && garage != null)
        {
            Fill(garage, DesignRecord.Of(AppAccess.Cars(driver)), count);
        }
        var tabs = Workflow.Instance?.ControllerLocator.Get<TabsPanelController>("MainTab");
        var view = driver.Runtime.FindComponent<GarageView>(includeInactive: true);
        if (garage == null || tabs == null || tabs.TabsData.Count <= GARAGE_TAB || view == null)
        {
            BenchDriver.Print("error the scene has no garage page");
            yield break;
        }
        var controller = Workflow.Instance!.ControllerLocator.Get<GarageController>()!;
        if (cold)
        {
            var listed = new BenchDriver.Until(() => controller.IsListed.Value && !controller.IsListing, Limit);
            yield return listed;
            Fill(garage, DesignRecord.Of(AppAccess.Cars(driver)), count);
        }
        else
        {
            var listed = new BenchDriver.Until(() => controller.IsListed.Value && !controller.IsListing && controller.Entries.Value.Count == count, Limit);
            yield return listed;
            if (listed.TimedOut)
            {
                BenchDriver.Print($"error the garage was not read ahead within {Limit.TotalSeconds:0} s");
                yield break;
            }
        }
        for (var i = 0; i < SETTLE_FRAMES; i++)
        {
            yield return null;
        }
        var started = Stopwatch.GetTimestamp();
        tabs.TabsData[GARAGE_TAB].Clicked();
        var complete = new BenchDriver.Until(() => view.IsShowed && view.IsComplete, Limit);
        yield return complete;
        if (complete.TimedOut)
        {
            BenchDriver.Print($"error the garage page was not complete within {Limit.TotalSeconds:0} s");
            yield break;
        }
        // The frame that met the condition is drawn before the next one starts.
        yield return null;
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var tiles = view.SceneObject.GetComponentsInChildren<GarageTile>().Count();
        BenchDriver.Print(string.Create(CultureInfo.InvariantCulture, $"garage-open ms={ms:0.0} designs={controller.Entries.Value.Count} tiles={tiles}"));
    }

    // The first car's factory design: the catalogue is read by the time the scene runs its first frame.
    private static void Fill(GarageFolder garage, DesignRecord design, int count)
    {
        Directory.CreateDirectory(garage.Path);
        const int size = GarageShortcut.THUMBNAIL_SIZE;
        var pixels = new byte[size * size * 3];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i * 7 % 251);
        }
        var png = PngEncoder.Encode(new PixelImage(size, size, 3, pixels), new PngEncoderOptions { Text = [DesignPng.Chunk(design)] });
        var now = DateTime.UtcNow;
        for (var i = 0; i < count; i++)
        {
            var path = garage.FileOf($"Design {i:0000}");
            File.WriteAllBytes(path, png);
            File.SetLastWriteTimeUtc(path, now.AddSeconds(-i));
        }
    }
}
