using System.Collections;
using System.Globalization;
using System.Numerics;
using Core.UI;
using Engine.UI;

namespace Brimlow.Bench.Driver;

/// <summary>
/// The catalogue page with whatever catalogue the app was given: once the first car is drawn and the
/// whole catalogue is read, with the frame rate uncapped, the car list scrolls 25 units every frame
/// (turning at the ends) in blocks of 120 frames; prints "scroll-block cpu-ns=… cars=… items=…" per block,
/// process CPU per frame. Then it pages through the whole list, four views a frame, to the end and back,
/// and prints "catalogue-memory resident=… peak=… heap=…" (after a full collection, median of ten readings).
/// </summary>
internal static class CatalogueScenario
{
    private const int BLOCK = 120;
    private const float STEP = 25f;
    private const int SETTLE_FRAMES = 60;
    private const int SAMPLES = 10;

    public static IEnumerator Run(BenchDriver driver, int blocks)
    {
        var drawn = AppAccess.CarDrawn(driver);
        yield return drawn;
        if (!AppAccess.Require(drawn, "the first car being drawn"))
        {
            yield break;
        }
        var catalog = AppAccess.Cars(driver).Catalog;
        var complete = new BenchDriver.Until(() => catalog.IsComplete, TimeSpan.FromSeconds(120));
        yield return complete;
        if (complete.TimedOut)
        {
            BenchDriver.Print("error the catalogue was not read within 120 s");
            yield break;
        }
        var list = driver.Runtime.FindComponents<ListView>().FirstOrDefault(v => v.SceneObject.GetComponent<ListController>()?.ID == "Cars" && v.IsShowed);
        var scroll = list?.SceneObject.GetComponentInChildren<ScrollView>();
        if (list == null || scroll == null)
        {
            BenchDriver.Print("error the car list is not on screen");
            yield break;
        }
        driver.Runtime.Platform.TargetFrameRate = 0;
        for (var i = 0; i < SETTLE_FRAMES; i++)
        {
            yield return null;
        }
        var direction = 1f;
        for (var block = 0; block < blocks; block++)
        {
            var start = ProcessCpu.Nanoseconds();
            for (var f = 0; f < BLOCK; f++)
            {
                var y = scroll.NormalizedPosition.Y;
                if ((direction > 0f && y <= 0f && scroll.ScrollRange.Y > 0f) || (direction < 0f && y >= 1f))
                {
                    direction = -direction;
                }
                scroll.ScrollBy(new Vector2(0f, STEP * direction));
                yield return null;
            }
            var cpu = (ProcessCpu.Nanoseconds() - start) / BLOCK;
            BenchDriver.Print(string.Create(CultureInfo.InvariantCulture, $"scroll-block cpu-ns={cpu} cars={catalog.Cars.Count} items={list.ItemControllers.Count}"));
        }
        var page = 4f * MathF.Max(100f, ViewHeight(scroll));
        for (var pass = 0; pass < 2; pass++)
        {
            var down = pass == 0;
            while (down ? scroll.NormalizedPosition.Y > 0f : scroll.NormalizedPosition.Y < 1f)
            {
                scroll.ScrollBy(new Vector2(0f, down ? page : -page));
                yield return null;
                if (scroll.ScrollRange.Y <= 0f)
                {
                    break;
                }
            }
        }
        for (var i = 0; i < SETTLE_FRAMES; i++)
        {
            yield return null;
        }
        var readings = new List<long>();
        for (var i = 0; i < SAMPLES; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            readings.Add(AppAccess.Memory().Resident);
            yield return null;
        }
        readings.Sort();
        BenchDriver.Print(string.Create(CultureInfo.InvariantCulture,
            $"catalogue-memory resident={readings[SAMPLES / 2]} peak={AppAccess.Memory().Peak} heap={GC.GetGCMemoryInfo().HeapSizeBytes}"));
    }

    private static float ViewHeight(ScrollView scroll) => scroll.Content?.Parent is RectTransform view ? view.Rect.Height : 100f;
}
