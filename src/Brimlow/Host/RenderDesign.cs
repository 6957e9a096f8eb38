/*
 * Builds the design for one picture by laying the command line's choices over a starting design
 * and checking the result against the car's catalogue entry. Build starts from the decoded design
 * code, or from the bare car without one, and resolves each layer key with FindLayer before Set
 * changes that layer's entry. Part and colour ids go in unchecked; Check looks at them at the end.
 * The first problem throws, so a returned design has passed the checks.
 */
using System.Globalization;
using Catalogue;
using Catalogue.Custom;
using Designs;

namespace Brimlow.Host;

/// <summary>
/// Turns the render options into the design to draw, checked against the catalogue: an unknown car,
/// layer, part or colour is a <see cref="CommandLineException"/> naming it and what there is instead.
/// </summary>
internal static class RenderDesign
{
    public static DesignRecord Build(RenderOptions options, CarsCatalog catalog)
    {
        // The empty id stands only until TryDecode overwrites start, when a design code came
        // without --car.
        var start = new DesignRecord(options.CarId ?? "", []);
        if (options.DesignCode != null && !DesignCode.TryDecode(options.DesignCode, out start, out var error))
        {
            throw new CommandLineException($"render: --design: {error}");
        }
        var car = catalog.Cars.FirstOrDefault(c => c.ID == start.CarId)
            ?? throw new CommandLineException($"render: there is no car '{start.CarId}' (cars: {string.Join(", ", catalog.Cars.Select(c => c.ID))})");
        var choices = start.Layers.ToDictionary(l => l.Layer, StringComparer.Ordinal);
        // Keeps the layers in the code's order, with newly chosen ones appended; a Dictionary
        // promises no order of its own.
        var order = start.Layers.Select(l => l.Layer).ToList();
        foreach (var (key, id) in options.Parts)
        {
            var layer = FindLayer(car, key);
            // Stored under the catalogue's name, not the key typed, so "0" and a name in another
            // case reach the same entry. A colour already chosen for the layer is kept.
            Set(choices, order, layer.Name, c => c with { PartId = id });
        }
        foreach (var (key, id) in options.Colors)
        {
            var layer = FindLayer(car, key);
            if (id.StartsWith('#'))
            {
                if (!HexColor.TryParse(id, out var custom))
                {
                    throw new CommandLineException($"render: --color {key}={id}: {HexColor.Refusal(id)}");
                }
                // A layer holds a colour id or a custom colour, not both, so setting one clears
                // the other, including one from the design code.
                Set(choices, order, layer.Name, c => c with { ColorId = null, CustomColor = custom });
            }
            else
            {
                Set(choices, order, layer.Name, c => c with { ColorId = id, CustomColor = null });
            }
        }
        var design = new DesignRecord(car.ID, [.. order.Select(name => choices[name])]);
        // Runs after the overrides, so an unknown part in the design code does no harm if --part
        // replaces it.
        Check(car, design);
        return design;
    }

    private static void Set(Dictionary<string, DesignLayerChoice> choices, List<string> order, string layer, Func<DesignLayerChoice, DesignLayerChoice> change)
    {
        if (!choices.TryGetValue(layer, out var choice))
        {
            choice = new DesignLayerChoice(layer, null, null);
            order.Add(layer);
        }
        choices[layer] = change(choice);
    }

    // A layer by its name (any case) or its index in the car's layer list.
    private static Layer FindLayer(Car car, string key)
    {
        // Names go first, so a layer named "2" is found before the layer at index 2.
        var byName = car.Layers.FirstOrDefault(l => string.Equals(l.Name, key, StringComparison.OrdinalIgnoreCase));
        if (byName != null)
        {
            return byName;
        }
        // NumberStyles.None takes digits alone, so "-1" does not parse and only the upper bound
        // needs testing. A number too large for an int fails to parse and gets the same message.
        if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < car.Layers.Count)
        {
            return car.Layers[index];
        }
        throw new CommandLineException($"render: the car '{car.ID}' has no layer '{key}' (layers: {string.Join(", ", car.Layers.Select(l => l.Name))})");
    }

    private static void Check(Car car, DesignRecord design)
    {
        foreach (var choice in design.Layers)
        {
            var layer = car.Layers.FirstOrDefault(l => l.Name == choice.Layer)
                ?? throw new CommandLineException($"render: the car '{car.ID}' has no layer '{choice.Layer}' (layers: {string.Join(", ", car.Layers.Select(l => l.Name))})");
            // A null id means nothing was chosen and is passed over. All is true for an empty
            // list, so a layer without parts refuses any id.
            if (choice.PartId != null && layer.Parts.All(p => p.ID != choice.PartId))
            {
                throw new CommandLineException($"render: the {layer.Name} layer of '{car.ID}' has no part '{choice.PartId}' (parts: {string.Join(", ", layer.Parts.Select(p => p.ID))})");
            }
            if (choice.CustomColor != null && !layer.IsColorable)
            {
                throw new CommandLineException($"render: the {layer.Name} layer of '{car.ID}' takes no colour");
            }
            // Entries marked IsCustom cannot be picked by id, and a null list counts as empty,
            // which refuses the id.
            if (choice.ColorId != null && (layer.ColorParts ?? []).Where(c => !c.IsCustom).All(c => c.ID != choice.ColorId))
            {
                throw new CommandLineException(layer.IsColorable
                    ? $"render: the {layer.Name} layer of '{car.ID}' has no colour '{choice.ColorId}' (colours: {string.Join(", ", layer.ColorParts!.Where(c => !c.IsCustom).Select(c => c.ID))})"
                    : $"render: the {layer.Name} layer of '{car.ID}' takes no colour");
            }
        }
    }
}
