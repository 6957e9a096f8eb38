/*
 * Loads the catalogue from the Assets folder beside the test binaries and checks its content, so a
 * change to the data alone can fail here. Every test goes through Load, which itself fails on a
 * loader error and hands back the catalogue with the log messages above Info level. The tests then
 * look at the log, the layers of each car, the shared palette and the picture files. Several
 * minimum counts keep a nearly empty catalogue from passing.
 */
using Catalogue;
using Engine.Logging;
using Engine.Raylib;
using SpriteReferences;

namespace Brimlow.Tests.Catalogue;

/// <summary>The catalogue the app ships: it loads cleanly and holds what a designer needs.</summary>
public sealed class PackagedCatalogueTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");

    private static (CarsCatalog Catalog, IReadOnlyList<string> Log) Load()
    {
        using var log = Log.Capture();
        var loader = new CatalogueLoader(Assets);
        var catalog = loader.Load();
        Assert.Empty(loader.Errors);
        // ToList copies the messages out before the capture is disposed on return.
        return (catalog, log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList());
    }

    [Fact]
    public void It_loads_without_an_error_or_a_warning()
    {
        var (catalog, problems) = Load();
        Assert.Empty(problems);
        Assert.True(catalog.Cars.Count >= 6, $"{catalog.Cars.Count} cars");
    }

    [Fact]
    public void Every_car_uses_every_kind_of_layer_with_sound_defaults()
    {
        var (catalog, _) = Load();
        foreach (var car in catalog.Cars)
        {
            var layers = car.Layers;
            Assert.True(layers.Count >= 7, $"{car.ID}: {layers.Count} layers");
            Assert.Contains(layers, l => l.IsBackground && l.Parts.Count >= 3);
            // A dynamic layer counts only if at least three of its body parts name a mask sprite;
            // a null reference or an empty key is not counted.
            Assert.Contains(layers, l => l.IsDynamic && l.Parts.OfType<BodyPart>().Count(p => p.GetMaskSprite() is { Key.Length: > 0 }) >= 3);
            Assert.Contains(layers, l => !l.IsEditable);
            var suspension = Assert.Single(layers.OfType<SuspensionLayer>());
            Assert.True(suspension.Parts.Count >= 4, $"{car.ID}: {suspension.Parts.Count} suspension parts");
            // Equal limits would leave the suspension no range to move in.
            Assert.NotEqual(suspension.MinSuspension, suspension.MaxSuspension);
            foreach (var layer in layers)
            {
                Assert.True(layer.Parts.Count > 0, $"{car.ID}/{layer.Name} has no parts");
                // A layer may go without a default part, but one that is set must be among the
                // layer's own parts.
                if (layer.DefaultPart != null)
                {
                    Assert.Contains(layer.DefaultPart, layer.Parts);
                }
            }
            // Editable layers need different menu priorities within a car: the number of distinct
            // values must equal the number of layers.
            Assert.Equal(layers.Count(l => l.IsEditable), layers.Where(l => l.IsEditable).Select(l => l.MenuPriority).Distinct().Count());
        }
        // Asked of the catalogue as a whole, so a single layer with colours as its parts is
        // enough.
        Assert.Contains(catalog.Cars.SelectMany(c => c.Layers), l => l.Parts.OfType<ColorPart>().Any());
    }

    [Fact]
    public void The_palette_is_shared_by_reference_and_marks_dark_colours_in_white()
    {
        var (catalog, _) = Load();
        var colors = catalog.Cars.SelectMany(c => c.Layers).SelectMany(l => l.ColorParts ?? []).ToList();
        var distinct = colors.Distinct().ToList();
        Assert.True(distinct.Count >= 12, $"{distinct.Count} colours");
        // The totals differ only if some entry occurs more than once, as it does when layers share
        // it.
        Assert.True(colors.Count > distinct.Count, "colours should be shared between layers, not copied");
        foreach (var color in distinct)
        {
            var c = color.PartColor;
            // Weights the channels by how bright they look. Pure red gives 0.21 and needs a white
            // mark, yellow gives 0.93 and needs a black one, and green at 0.72 lies in the middle
            // band, where either mark passes.
            var luminance = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
            if (luminance < 0.25f)
            {
                Assert.True(color.SelectorColor == Engine.Graphics.Color.White, $"{color.ID} is dark and needs a white mark");
            }
            else if (luminance > 0.75f)
            {
                Assert.True(color.SelectorColor == Engine.Graphics.Color.Black, $"{color.ID} is light and needs a black mark");
            }
        }
    }

    [Fact]
    public void Every_picture_it_names_exists_and_decodes()
    {
        var (catalog, _) = Load();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // Skips parts that name no picture, and the set keeps each key once however many cars
        // share it.
        void Add(SpriteReference? reference)
        {
            if (reference is { Key.Length: > 0 })
            {
                keys.Add(reference.Key);
            }
        }
        foreach (var car in catalog.Cars)
        {
            Add(car.GetIconSprite());
            // The cast to BasePart lets the colours join the layer parts in one sequence, so their
            // icons are checked too.
            foreach (var part in car.Layers.SelectMany(l => l.Parts).Concat(car.Layers.SelectMany(l => l.ColorParts ?? []).Cast<BasePart>()))
            {
                Add(part.GetIconSprite());
                if (part is BodyPart body)
                {
                    Add(body.GetPartSprite());
                    Add(body.GetMaskSprite());
                }
            }
        }
        Assert.True(keys.Count > 50, $"only {keys.Count} pictures named");
        // A missing file throws in ReadAllBytes, and Assert.All reports that key along with the
        // others that fail.
        Assert.All(keys, key =>
        {
            var file = Path.Combine(Assets, CatalogueLoader.SPRITES_FOLDER, key + ".png");
            var picture = RaylibBackend.ImageDecoder.DecodeRgba(File.ReadAllBytes(file), ".png");
            Assert.True(picture.Width > 0 && picture.Height > 0, key);
        });
    }
}
