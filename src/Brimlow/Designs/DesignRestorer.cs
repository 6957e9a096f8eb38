using Catalogue;
using Catalogue.Custom;
using Services;

namespace Designs;

/// <summary>
/// Applies a design through the car selection service, as the screens would: the car first, then
/// every layer's part and colour, so the previews and lists follow. Whatever the catalogue no longer
/// holds is reported and skipped; the rest of the design applies.
/// </summary>
public static class DesignRestorer
{
    /// <summary>Returns what could not be applied; <see cref="DesignRestoreResult.Applied"/> is false only when the car is missing.</summary>
    public static DesignRestoreResult Apply(CarsService service, DesignRecord design)
    {
        ArgumentNullException.ThrowIfNull(service);
        var resolved = Resolve(service.GetCars(), design);
        if (resolved.Car is not { } car)
        {
            return new DesignRestoreResult(false, resolved.Problems);
        }
        var (parts, colors, problems) = (resolved.Parts, resolved.Colors, resolved.Problems);
        service.SelectCar(car);
        // Selecting the car already selected keeps its choices: every layer is brought to the design.
        for (var i = 0; i < car.Layers.Count; i++)
        {
            if (service.SelectedCarLayerPartIndexes[i] != parts[i])
            {
                service.ChangeSelectedCarPart(i, parts[i]);
            }
            if (service.SelectedCarLayerColorIndexes[i] != colors[i])
            {
                service.ChangeSelectedCarPartColor(i, colors[i]);
            }
        }
        return new DesignRestoreResult(true, problems);
    }

    /// <summary>
    /// Matches <paramref name="design"/> against <paramref name="cars"/> without changing the design
    /// being edited; an own colour it names joins its layer's colours so it has an index.
    /// </summary>
    public static DesignResolution Resolve(IEnumerable<Car> cars, DesignRecord design)
    {
        ArgumentNullException.ThrowIfNull(cars);
        ArgumentNullException.ThrowIfNull(design);
        var car = cars.FirstOrDefault(c => c.ID == design.CarId);
        if (car == null)
        {
            return new DesignResolution(null, [], [], [$"No car \"{design.CarId}\" in the catalogue any more"]);
        }
        var problems = new List<string>();
        var parts = car.Layers.Select(LayerDefaults.PartIndex).ToArray();
        var colors = car.Layers.Select(_ => LayerDefaults.COLOR_INDEX).ToArray();
        foreach (var choice in design.Layers)
        {
            var index = car.Layers.FindIndex(l => l.Name == choice.Layer);
            if (index < 0)
            {
                problems.Add($"No layer \"{choice.Layer}\" on the {car.Name} any more");
                continue;
            }
            var layer = car.Layers[index];
            if (choice.PartId != null)
            {
                var part = layer.Parts.FindIndex(p => p.ID == choice.PartId);
                if (part < 0)
                {
                    problems.Add($"No {layer.Name} part \"{choice.PartId}\" any more");
                }
                else
                {
                    parts[index] = part;
                }
            }
            if (choice.CustomColor is { } custom)
            {
                var color = CustomColors.IndexOf(layer, custom);
                if (color < 0)
                {
                    problems.Add($"The {layer.Name} takes no colour any more");
                }
                else
                {
                    colors[index] = color;
                }
            }
            else if (choice.ColorId != null)
            {
                var color = layer.ColorParts?.FindIndex(c => !c.IsCustom && c.ID == choice.ColorId) ?? -1;
                if (color < 0)
                {
                    problems.Add($"No {layer.Name} colour \"{choice.ColorId}\" any more");
                }
                else
                {
                    colors[index] = color;
                }
            }
        }
        return new DesignResolution(car, parts, colors, problems);
    }
}
