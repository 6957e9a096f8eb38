/*
 * Builds catalogue objects for tests without reading a catalogue. Each factory sets public
 * properties directly and the underscore-named fields through With, and returns a new object. They
 * nest: parts go into layers, layers into a car, cars into a catalogue. The id or name passed in
 * also supplies display names and most sprite keys, so tests can predict them.
 */
using Catalogue;
using Engine;
using Engine.Graphics;
using SpriteReferences;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>Catalogue records made in code, their authored fields set as the catalogue loader would.</summary>
internal static class TestCars
{
    /// <summary>
    /// A null picture or mask leaves that reference null instead of making one with an empty key;
    /// the icon reference is set either way.
    /// </summary>
    public static BodyPart Body(string id, string? picture = null, string? mask = null) =>
        new BodyPart { ID = id }
            .With("_name", id)
            .With("_iconReference", new SpriteReference(id + "_icon"))
            .With("_partSpriteReference", picture == null ? null : new SpriteReference(picture))
            .With("_maskSpriteReference", mask == null ? null : new SpriteReference(mask));

    public static ColorPart Colour(string id, Color color, bool whiteSelector = false) =>
        new ColorPart { ID = id }
            .With("_name", id)
            .With("_iconReference", new SpriteReference("swatch"))
            .With("_partColor", color)
            .With("_whiteSelector", whiteSelector);

    /// <summary>
    /// The default part is not added to Parts, so a caller who wants it selectable must pass it in
    /// both places.
    /// </summary>
    public static Layer Layer(string name, BodyPart? defaultPart, params BasePart[] parts) =>
        new() { Name = name, DefaultPart = defaultPart, Parts = [.. parts], IsEditable = true };

    public static SuspensionLayer Suspension(string name, float min, float max, int partCount)
    {
        // Name "S" with a partCount of 3 gives S0, S1 and S2, each using its id as picture key and
        // having no mask.
        var parts = Enumerable.Range(0, partCount).Select(i => Body($"{name}{i}", $"{name}{i}")).ToList();
        var layer = new SuspensionLayer().With("_minSuspension", min).With("_maxSuspension", max);
        layer.Name = name;
        layer.IsEditable = true;
        layer.Parts = [.. parts];
        // The first part is the default; with a partCount of 0 it is null and Parts is empty.
        layer.DefaultPart = parts.FirstOrDefault();
        return layer;
    }

    public static Car Car(string id, params Layer[] layers) =>
        new Car { ID = id, Layers = [.. layers] }.With("_name", id).With("_iconReference", new SpriteReference(id + "_icon"));

    public static CarsCatalog Catalog(params Car[] cars)
    {
        var catalog = new CarsCatalog();
        catalog.Cars.AddRange(cars);
        return catalog;
    }
}
