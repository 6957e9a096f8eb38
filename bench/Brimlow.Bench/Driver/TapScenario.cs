using System.Collections;
using Brimlow.Host;
using Catalogue;
using Core;
using UI;

namespace Brimlow.Bench.Driver;

/// <summary>
/// Tap → redraw on the first car, in two passes over every layer with a part of its own picture that
/// no earlier choice asked for. First with no parts page open, the choice handed straight to the car
/// selection service ("kind=cold"); then as a user taps: the designer's tab, the layer's row, a look
/// at the parts page, and a tap on a part never loaded ("kind=new"), back to the layer's first choice
/// and to the new part again (both "kind=seen"). The count is the frames from the one in which the
/// tap is handled to the first that draws the new picture, both included. Prints
/// "tap kind=cold|new|seen frames=N layer=i part=j".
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
            var fresh = FreshPart(car.Layers[layerIndex], cars.SelectedCarLayerPartIndexes[layerIndex], seenKeys);
            if (fresh < 0)
            {
                continue;
            }
            seenKeys.UnionWith(Keys(car.Layers[layerIndex], fresh));
            foreach (var step in Tap(driver, layerIndex, fresh, "cold", () => cars.ChangeSelectedCarPart(layerIndex, fresh)))
            {
                yield return step;
            }
        }

        if (!AppAccess.OpenDesigner(driver) || Workflow.Instance?.ControllerLocator.Get<CarDesignerController>() is not { } designer)
        {
            BenchDriver.Print("error the designer could not be opened");
            yield break;
        }
        for (var row = 0; row < designer.Layers.Value.Count; row++)
        {
            var layer = designer.Layers.Value[row];
            var layerIndex = car.Layers.IndexOf(layer);
            var first = cars.SelectedCarLayerPartIndexes[layerIndex];
            var fresh = FreshPart(layer, first, seenKeys);
            if (fresh < 0)
            {
                continue;
            }
            seenKeys.UnionWith(Keys(layer, fresh));
            designer.OnLayerClickedCommand?.Invoke(row);
            // A user looks at the parts page before tapping one: a quarter of a second at the least.
            for (var f = 0; f < 15; f++)
            {
                yield return null;
            }
            foreach (var (part, kind) in new[] { (fresh, "new"), (first, "seen"), (fresh, "seen") })
            {
                foreach (var step in Tap(driver, layerIndex, part, kind, () => designer.OnPartClickedCommand?.Invoke(part)))
                {
                    yield return step;
                }
            }
        }
    }

    // Settles, taps, and counts the frames until the layer draws the part's picture.
    private static IEnumerable<object?> Tap(BenchDriver driver, int layerIndex, int part, string kind, Action tap)
    {
        // Settle first so the previous change's loads do not overlap this one.
        for (var f = 0; f < 5; f++)
        {
            yield return null;
        }
        var layer = AppAccess.Cars(driver).SelectedCar.Value!.Layers[layerIndex];
        var tapFrame = driver.Frame;
        tap();
        var shown = new BenchDriver.Until(() => RenderReadiness.LayerShows(driver.Runtime, layer, layerIndex, part), AppAccess.LoadLimit);
        yield return shown;
        BenchDriver.Print(shown.TimedOut
            ? $"tap kind={kind} frames=timeout layer={layerIndex} part={part}"
            : $"tap kind={kind} frames={shown.MetInFrame - tapFrame + 1} layer={layerIndex} part={part}");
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
