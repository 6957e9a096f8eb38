using System.Collections;
using Brimlow.Host;
using Catalogue;

namespace Brimlow.Bench.Driver;

/// <summary>
/// Tap → redraw: on the first car, for every layer with a second part of its own picture, choose that
/// part (a picture never loaded in this run), then the layer's first choice again (one seen before),
/// then the new part once more (seen). The choice goes to the car selection service as a part tap does;
/// the count is the frames from the one in which the tap is handled to the first that draws the new
/// picture, both included. Prints "tap kind=new|seen frames=N layer=i part=j".
/// </summary>
internal static class TapScenario
{
    public static IEnumerator Run(BenchDriver driver)
    {
        var drawn = AppAccess.CarDrawn(driver);
        yield return drawn;
        if (!AppAccess.Require(drawn, "the first car being drawn"))
        {
            yield break;
        }
        var cars = AppAccess.Cars(driver);
        var car = cars.SelectedCar.Value ?? throw new InvalidOperationException("no car selected");
        var seenKeys = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < car.Layers.Count; i++)
        {
            seenKeys.UnionWith(Keys(car.Layers[i], cars.SelectedCarLayerPartIndexes[i]));
        }
        for (var layerIndex = 0; layerIndex < car.Layers.Count; layerIndex++)
        {
            var layer = car.Layers[layerIndex];
            var first = cars.SelectedCarLayerPartIndexes[layerIndex];
            var fresh = FreshPart(layer, first, seenKeys);
            if (fresh < 0)
            {
                continue;
            }
            seenKeys.UnionWith(Keys(layer, fresh));
            foreach (var (part, kind) in new[] { (fresh, "new"), (first, "seen"), (fresh, "seen") })
            {
                // Settle first so the previous change's loads do not overlap this one.
                for (var f = 0; f < 5; f++)
                {
                    yield return null;
                }
                var tapFrame = driver.Frame;
                cars.ChangeSelectedCarPart(layerIndex, part);
                var shown = new BenchDriver.Until(() => BenchProbe.LayerShows(driver.Runtime, layer, layerIndex, part), AppAccess.LoadLimit);
                yield return shown;
                BenchDriver.Print(shown.TimedOut
                    ? $"tap kind={kind} frames=timeout layer={layerIndex} part={part}"
                    : $"tap kind={kind} frames={shown.MetInFrame - tapFrame + 1} layer={layerIndex} part={part}");
            }
        }
    }

    // A part of the layer whose pictures no earlier choice has asked for; -1 when there is none.
    private static int FreshPart(Layer layer, int current, HashSet<string> seen)
    {
        for (var j = 0; j < layer.Parts.Count; j++)
        {
            if (j != current && layer.Parts[j] is BodyPart body && body.GetPartSprite() is { Key.Length: > 0 } picture
                && !seen.Contains(picture.Key) && (body.GetMaskSprite() is not { } mask || !seen.Contains(mask.Key)))
            {
                return j;
            }
        }
        return -1;
    }

    private static IEnumerable<string> Keys(Layer layer, int partIndex)
    {
        var part = partIndex >= 0 && partIndex < layer.Parts.Count ? layer.Parts[partIndex] : layer.DefaultPart;
        if (layer.DefaultPart?.GetPartSprite() is { } fallback)
        {
            yield return fallback.Key;
        }
        if (part is BodyPart body)
        {
            if (body.GetPartSprite() is { } picture)
            {
                yield return picture.Key;
            }
            if (body.GetMaskSprite() is { } mask)
            {
                yield return mask.Key;
            }
        }
    }
}
