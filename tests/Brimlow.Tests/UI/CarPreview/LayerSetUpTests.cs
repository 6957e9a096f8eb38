/*
 * Checks which picture, mask and tint a layer ends up with for a given part index and colour
 * index. Each case describes a one-layer car; the test starts a whole scene with it, makes both
 * choices through the car service and reads the two images of the resulting layer picture. The
 * cases cover the fallbacks: empty or unknown pictures, indexes out of range, and missing default
 * parts or colour lists.
 */
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Engine.Graphics;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarPreview;

public sealed class LayerSetUpTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The keys the scene's store can supply. A key missing here, such as nowhere in the cases,
    /// stands for a picture that cannot be loaded.
    /// </summary>
    private static readonly string[] Sprites = ["default", "default_mask", "kit", "kit_mask", "other"];

    /// <summary>A layer with its default part and a mixed part list; the colour list is the one given.</summary>
    private static Layer Panel(BodyPart? defaultPart, List<ColorPart>? colours, params BasePart[] parts)
    {
        var layer = Layer("Panel", defaultPart, parts);
        layer.ColorParts = colours;
        return layer;
    }

    /// <summary>
    /// Builds a new part on each read, so no two cases share one.
    /// </summary>
    private static BodyPart Default => Body("default", "default");

    private static readonly List<ColorPart> BlueOnly = [Colour("blue", Blue)];

    /// <summary>
    /// Columns after the layer are part index, colour index, then the expected picture, mask and
    /// tint. A valid colour from the list wins over a colour part's own; with a one-entry list,
    /// index 3 or -1 gives white. A bad part index takes the default part with its mask, whereas an
    /// empty picture borrows only the default's picture and keeps the chosen part's mask.
    /// </summary>
    public static TheoryData<string, Layer, int, int, string?, string?, Color> Cases() => new()
    {
        { "body part with picture and mask", Panel(Default, null, Body("kit", "kit", "kit_mask")), 0, 0, "kit", "kit_mask", Color.White },
        { "empty picture falls back to the default, keeps its mask", Panel(Default, null, Body("kit", "", "kit_mask")), 0, 0, "default", "kit_mask", Color.White },
        { "unknown picture falls back to the default", Panel(Default, null, Body("kit", "nowhere")), 0, 0, "default", null, Color.White },
        { "colour part paints the default picture", Panel(Default, null, Colour("red", Red)), 0, 0, "default", null, Red },
        { "the colour list overrides a colour part", Panel(Default, BlueOnly, Colour("red", Red)), 0, 0, "default", null, Blue },
        { "the colour list tints a body part", Panel(Default, BlueOnly, Body("kit", "kit")), 0, 0, "kit", null, Blue },
        { "colour index out of range", Panel(Default, BlueOnly, Body("kit", "kit")), 0, 3, "kit", null, Color.White },
        { "negative colour index", Panel(Default, BlueOnly, Body("kit", "kit")), 0, -1, "kit", null, Color.White },
        { "no colour list", Panel(Default, null, Body("kit", "kit")), 0, 0, "kit", null, Color.White },
        { "empty colour list", Panel(Default, [], Body("kit", "kit")), 0, 0, "kit", null, Color.White },
        { "part index out of range takes the default part", Panel(Body("default", "default", "default_mask"), null, Body("kit", "kit")), 5, 0, "default", "default_mask", Color.White },
        { "negative part index takes the default part", Panel(Default, null, Body("kit", "kit")), -1, 0, "default", null, Color.White },
        { "chosen and default pictures both empty", Panel(Body("default", ""), null, Body("kit", "", "kit_mask")), 0, 0, null, "kit_mask", Color.White },
        { "a mask without a default part", Panel(null, null, Body("kit", "", "kit_mask")), 0, 0, null, "kit_mask", Color.White },
        { "a colour part without a default part", Panel(null, null, Colour("red", Red)), 0, 0, null, null, Red },
        { "no part and no default", Panel(null, null), 0, 0, null, null, Color.White },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APartIsShownWithItsPictureMaskAndTint(string because, Layer layer, int part, int colour, string? picture, string? mask, Color tint)
    {
        using var app = new AppScene(Catalog(Car("car", layer)), Sprites);
        // Loads finish within the calls that start them, so the images can be read without
        // stepping a frame.
        app.Store.CompleteAtOnce = true;
        app.AddController<CarPreviewController>("Preview Controller");
        var preview = new PreviewRig(app.Canvas);
        app.Start();

        // Made after Start, so the indexes pass through the same path as a player's choice,
        // including those out of range.
        app.Cars.ChangeSelectedCarPart(0, part);
        app.Cars.ChangeSelectedCarPartColor(0, colour);

        var image = preview.PartImage("Panel");
        var maskImage = preview.MaskImage("Panel");
        Assert.True(tint == image.Color, $"{because}: tint {image.Color}");
        Assert.True(picture != null == image.Enabled, $"{because}: part image enabled {image.Enabled}");
        // A mask is shown only over a picture. For a part with kit_mask and no picture anywhere,
        // the mask image still holds the sprite but stays disabled.
        Assert.True((picture != null && mask != null) == maskImage.Enabled, $"{because}: mask enabled {maskImage.Enabled}");
        Assert.Equal(picture, Shown(image, app));
        Assert.Equal(mask, Shown(maskImage, app));
        // The tint belongs to the part image alone; the mask keeps the colour it was given in the
        // template.
        Assert.Equal(PreviewRig.MaskTint, maskImage.Color);
    }

    // The key of the loaded sprite an image shows; null for none or the placeholder.
    private static string? Shown(Engine.UI.Image image, AppScene app) =>
        image.Sprite is { } sprite && !ReferenceEquals(sprite, app.Store.Placeholder) ? sprite.Name : null;
}
