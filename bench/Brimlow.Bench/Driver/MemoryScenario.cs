using System.Collections;
using System.Globalization;

namespace Brimlow.Bench.Driver;

/// <summary>
/// Memory: resident memory after start-up (first car drawn, settled); then every part and every colour
/// of every layer of every car is chosen in turn through the car selection service, each drawn before
/// the next; the peak resident memory is read after that. Then 1000 random part and colour changes on
/// random cars (fixed seed); after the first 100 and after all 1000 the first car is selected afresh and
/// resident memory read after a full collection, the median of ten readings a frame apart.
/// Prints "memory startup=… peak-after-visit=… after-100=… after-1000=… changes=…" in bytes.
/// </summary>
internal static class MemoryScenario
{
    private const int SETTLE_FRAMES = 60;
    private const int RANDOM_CHANGES = 1000;
    private const int EARLY_CHANGES = 100;
    private const int SAMPLES = 10;

    public static IEnumerator Run(BenchDriver driver)
    {
        var drawn = AppAccess.CarDrawn(driver);
        yield return drawn;
        if (!AppAccess.Require(drawn, "the first car being drawn"))
        {
            yield break;
        }
        for (var f = 0; f < SETTLE_FRAMES; f++)
        {
            yield return null;
        }
        var startup = AppAccess.Memory().Resident;
        var heapStartup = GC.GetGCMemoryInfo().HeapSizeBytes;
        var service = AppAccess.Cars(driver);
        var changes = 0;
        foreach (var car in service.GetCars())
        {
            service.SelectCar(car);
            yield return AppAccess.CarDrawn(driver);
            for (var layer = 0; layer < car.Layers.Count; layer++)
            {
                for (var part = 0; part < car.Layers[layer].Parts.Count; part++)
                {
                    service.ChangeSelectedCarPart(layer, part);
                    changes++;
                    yield return AppAccess.CarDrawn(driver);
                }
                for (var color = 0; color < (car.Layers[layer].ColorParts?.Count ?? 0); color++)
                {
                    service.ChangeSelectedCarPartColor(layer, color);
                    changes++;
                    yield return null;
                }
            }
        }
        var peak = AppAccess.Memory().Peak;
        var random = new Random(20261223);
        var cars = service.GetCars();
        var early = new List<(long Resident, long Heap)>();
        var late = new List<(long Resident, long Heap)>();
        for (var n = 1; n <= RANDOM_CHANGES; n++)
        {
            if (n % 50 == 1)
            {
                service.SelectCar(cars[random.Next(cars.Count)]);
                yield return AppAccess.CarDrawn(driver);
            }
            var car = service.SelectedCar.Value!;
            var layer = random.Next(car.Layers.Count);
            var colors = car.Layers[layer].ColorParts?.Count ?? 0;
            if (colors > 0 && random.Next(2) == 0)
            {
                service.ChangeSelectedCarPartColor(layer, random.Next(colors));
                yield return null;
            }
            else
            {
                service.ChangeSelectedCarPart(layer, random.Next(Math.Max(1, car.Layers[layer].Parts.Count)));
                yield return AppAccess.CarDrawn(driver);
            }
            if (n == EARLY_CHANGES || n == RANDOM_CHANGES)
            {
                var readings = n == EARLY_CHANGES ? early : late;
                // Read at one fixed design (the first car as it starts), so the two figures differ only by what the changes left behind.
                service.SelectCar(cars[1]);
                yield return AppAccess.CarDrawn(driver);
                service.SelectCar(cars[0]);
                yield return AppAccess.CarDrawn(driver);
                for (var r = 0; r < SAMPLES; r++)
                {
                    yield return null;
                    readings.Add(Retained());
                }
            }
        }
        var after100 = Median(early.Select(e => e.Resident));
        var heap100 = Median(early.Select(e => e.Heap));
        var after1000 = Median(late.Select(e => e.Resident));
        var heap1000 = Median(late.Select(e => e.Heap));
        BenchDriver.Print(string.Create(CultureInfo.InvariantCulture,
            $"memory startup={startup} peak-after-visit={peak} after-100={after100} after-1000={after1000} changes={changes} " +
            $"gc-heap-startup={heapStartup} gc-heap-after-100={heap100} gc-heap-after-1000={heap1000}"));
    }

    // Garbage collected first, so the figure is what the app keeps, not what the collector has yet to free.
    private static (long Resident, long Heap) Retained()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return (AppAccess.Memory().Resident, GC.GetGCMemoryInfo().HeapSizeBytes);
    }

    private static long Median(IEnumerable<long> values) => (long)Stats.Median(values.Select(v => (double)v));
}
