using System.Numerics;
using Brimlow.Tests.UI.Fixtures;
using Catalogue.Custom;
using Core.UI;
using Designs;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;
using Services;
using Services.History;
using UI;

namespace Brimlow.Tests.UI.CarDesigner;

/// <summary>
/// The whole app headless, driven with pointer and key events at the objects the user would press,
/// found by name: the Custom swatch, the square, the hue strip, the hex field, the recent colours.
/// </summary>
public sealed class ColorPickerTests
{
    public static TheoryData<string, int, int> Layouts => new()
    {
        { "portrait", 540, 1170 },
        { "wide window with the side panel", 1600, 900 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_picker_works_by_mouse_and_keyboard(string layout, int width, int height)
    {
        using var app = new MainSceneHost(width: width, height: height);
        var cars = app.Service<CarsService>();
        var history = app.Service<DesignHistory>();
        var designer = app.Controller<CarDesignerController>();
        app.Controller<CarsCatalogController>().OnItemClickedCommand!(cars.GetCars().FindIndex(c => c.ID == "hatchback"));
        app.Host.StepFrames(2);
        var bodyIndex = cars.SelectedCar.Value.Layers.FindIndex(l => l.Name == "Body");
        var body = cars.SelectedCar.Value.Layers[bodyIndex];
        var catalogue = CustomColors.CatalogueCount(body);
        designer.OnLayerClickedCommand!(designer.Layers.Value.IndexOf(body));
        app.Host.StepFrames(2);
        Click(app, Shown(app, "ColorButton"));
        var picker = app.Host.Runtime.FindComponent<ColorPickerView>(includeInactive: true)!;

        // The Custom swatch comes after every catalogue colour and opens the picker.
        var swatches = designer.ColorParts.Value!;
        Assert.Equal(catalogue + 1, swatches.Count);
        Assert.Equal(CarDesignerController.CUSTOM_SWATCH_NAME, swatches[^1].Name);
        Assert.True(PaletteShown(app), "the Custom swatch reads as plain white");
        Click(app, Shown(app, "ColorItem/" + CarDesignerController.CUSTOM_SWATCH_NAME));
        Assert.True(picker.IsOpen, layout);
        var recentAtOpen = picker.Recent.ToList();

        // A drag on the square: the preview follows every move, the step comes with the release.
        var steps = history.UndoCount;
        var square = Bounds(app, "Square");
        Drag(app, At(square, 0.2f, 0.8f), At(square, 0.9f, 0.3f), () =>
        {
            Assert.Equal(steps, history.UndoCount);
            Assert.Equal(HexColor.Quantize(picker.Hsv.ToRgb()), PreviewTint(app, body.Name));
        });
        Assert.Equal(steps + 1, history.UndoCount);
        Assert.Equal(0.9f, picker.Hsv.S, 0.03f);
        Assert.Equal(0.3f, picker.Hsv.V, 0.03f);
        var chosen = cars.SelectedCarLayerColorIndexes[bodyIndex];
        Assert.True(chosen >= catalogue && body.ColorParts![chosen].IsCustom);
        Assert.Equal(HexColor.Quantize(picker.Hsv.ToRgb()), body.ColorParts[chosen].PartColor);
        Assert.Equal(body.ColorParts[chosen].PartColor, DesignRecord.Of(cars).Layers.Single(l => l.Layer == "Body").CustomColor);

        // A tap on the hue strip turns the hue and keeps saturation and value.
        Click(app, At(Bounds(app, "Hue"), 0.5f, 1f / 3f));
        Assert.Equal(120f, picker.Hsv.H, 5f);
        // The strip's ring turns dark on a light hue, where a white one would not show.
        Assert.Equal(Color.Black, Shown(app, "Hue").Find("Marker")!.GetComponent<Image>()!.Color);
        Assert.Equal(0.9f, picker.Hsv.S, 0.03f);
        Assert.Equal(steps + 2, history.UndoCount);

        // Arrow keys: each press is one step.
        var before = picker.Hsv;
        app.Press(Key.Up);
        app.Press(Key.Up);
        app.Press(Key.Left);
        Assert.Equal(before.V + 0.04f, picker.Hsv.V, 0.001f);
        Assert.Equal(before.S - 0.02f, picker.Hsv.S, 0.001f);
        Assert.Equal(steps + 5, history.UndoCount);

        // The hex field: bad text is refused with a message and nothing changes; three digits are taken.
        var held = cars.SelectedCarLayerColorIndexes[bodyIndex];
        Click(app, Center(Bounds(app, "Hex")));
        TypeLine(app, "#12G");
        Assert.Contains("is not a colour", picker.Message);
        Assert.Equal(held, cars.SelectedCarLayerColorIndexes[bodyIndex]);
        Assert.Equal(steps + 5, history.UndoCount);
        Click(app, Center(Bounds(app, "Hex")));
        TypeLine(app, "#0f8");
        Assert.Equal("", picker.Message);
        Assert.Equal(Color.FromBytes(0x00, 0xFF, 0x88), PreviewTint(app, body.Name));
        Assert.Equal(steps + 6, history.UndoCount);

        // The recent colours keep still while the picker is open; the colour it is left with joins them.
        Assert.Equal(recentAtOpen, picker.Recent);
        var (mint, navy) = (Color.FromBytes(0x00, 0xFF, 0x88), Color.FromBytes(0x12, 0x34, 0x56));
        app.Press(Key.Escape);
        Assert.Equal([mint, .. recentAtOpen.Where(c => c != mint).Take(RecentColors.CAPACITY - 1)], picker.Recent);

        // Twice more: the second time a tap and the keys 1 to 8 choose from the row as it stood.
        Click(app, Shown(app, "ColorItem/" + CarDesignerController.CUSTOM_SWATCH_NAME));
        Click(app, Center(Bounds(app, "Hex")));
        TypeLine(app, "#123456");
        Assert.Equal(mint, picker.Recent[0]);
        app.Press(Key.Escape);
        Assert.Equal([navy, mint], picker.Recent.Take(2));
        Click(app, Shown(app, "ColorItem/" + CarDesignerController.CUSTOM_SWATCH_NAME));
        Assert.Equal(navy, PreviewTint(app, body.Name));
        Click(app, Center(Bounds(app, "Recent1")));
        Assert.Equal(mint, PreviewTint(app, body.Name));
        app.Type('1');
        Assert.Equal(navy, PreviewTint(app, body.Name));
        app.Type('2');
        Assert.Equal(mint, PreviewTint(app, body.Name));
        Assert.Equal([navy, mint], picker.Recent.Take(2));

        // Escape closes the picker; the Custom swatch is marked and wears the colour.
        app.Press(Key.Escape);
        Assert.False(picker.IsOpen);
        Assert.Equal([mint, navy], picker.Recent.Take(2));
        Assert.Equal(catalogue, designer.SelectedColorLayerIndex.Value);
        Assert.Equal(mint, designer.ColorParts.Value![^1].PartColor);
        Assert.False(PaletteShown(app), "the palette hides the layer's own colour");
        Assert.Equal(CarDesignerController.Page.Color, designer.ShowedPage.Value);

        // Undo walks back through the steps to the catalogue colour it started from.
        while (history.UndoCount > steps)
        {
            history.Undo();
        }
        Assert.Equal(0, cars.SelectedCarLayerColorIndexes[bodyIndex]);
        Assert.Equal(body.ColorParts![0].PartColor, PreviewTint(app, body.Name));

        // Enter on the Custom swatch with the keyboard opens the picker again, Enter closes it.
        for (var i = 0; i < 12; i++)
        {
            app.Press(Key.Down);
        }
        for (var i = 0; i < 8; i++)
        {
            app.Press(Key.Right);
        }
        app.Press(Key.Enter);
        Assert.True(picker.IsOpen, "Enter on the last swatch opens the picker");
        app.Press(Key.Enter);
        Assert.False(picker.IsOpen);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Enter_closes_a_picker_opened_by_keyboard_after_its_keys_were_used(string layout, int width, int height)
    {
        using var app = new MainSceneHost(width: width, height: height);
        var cars = app.Service<CarsService>();
        var designer = app.Controller<CarDesignerController>();
        app.Controller<CarsCatalogController>().OnItemClickedCommand!(cars.GetCars().FindIndex(c => c.ID == "hatchback"));
        app.Host.StepFrames(2);
        designer.OnLayerClickedCommand!(designer.Layers.Value.FindIndex(l => l.Name == "Body"));
        app.Host.StepFrames(2);
        designer.OnColorPickerClickedCommand!();
        app.Host.StepFrames(2);
        var picker = app.Host.Runtime.FindComponent<ColorPickerView>(includeInactive: true)!;
        // The ring to the Custom swatch, the last of the list, and Enter on it.
        foreach (var key in Enumerable.Repeat(Key.Down, 12).Concat(Enumerable.Repeat(Key.Right, 8)))
        {
            app.Press(key);
        }
        app.Press(Key.Enter);
        Assert.True(picker.IsOpen, layout);

        app.Press(Key.Left);
        app.Press(Key.PageUp);
        app.Press(Key.Enter);
        app.Host.StepFrames(3);

        Assert.False(picker.IsOpen, $"{layout}: the Enter that closed the picker opened it again from the swatch under the ring");
        Assert.Equal(CarDesignerController.Page.Color, designer.ShowedPage.Value);
    }

    private static bool PaletteShown(MainSceneHost app) =>
        Shown(app, "ColorItem/" + CarDesignerController.CUSTOM_SWATCH_NAME).Find("Swatch/Disc/Glyph")!.ActiveInHierarchy;

    private static SceneObject Shown(MainSceneHost app, string name) =>
        app.Host.Runtime.ActiveScene.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);
    private static Rect Bounds(MainSceneHost app, string name) => Shown(app, name).Rect().PixelBounds;

    private static Vector2 Center(Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static Vector2 At(Rect r, float fromLeft, float fromBottom) => new(r.X + r.Width * fromLeft, r.Y + r.Height * (1f - fromBottom));

    private static void Click(MainSceneHost app, SceneObject obj) => Click(app, Center(obj.Rect().PixelBounds));

    private static void Click(MainSceneHost app, Vector2 pixel)
    {
        app.Host.Input(i =>
        {
            i.MovePointer(pixel);
            i.PressButton(PointerButton.Left);
        });
        app.Host.Step();
        app.Host.Input(i => i.ReleaseButton(PointerButton.Left));
        app.Host.StepFrames(2);
    }

    private static void Drag(MainSceneHost app, Vector2 from, Vector2 to, Action duringDrag)
    {
        app.Host.Input(i =>
        {
            i.MovePointer(from);
            i.PressButton(PointerButton.Left);
        });
        app.Host.Step();
        for (var step = 1; step <= 8; step++)
        {
            var point = Vector2.Lerp(from, to, step / 8f);
            app.Host.Input(i => i.MovePointer(point));
            app.Host.Step();
            duringDrag();
        }
        app.Host.Input(i => i.ReleaseButton(PointerButton.Left));
        app.Host.StepFrames(2);
    }

    private static void TypeLine(MainSceneHost app, string text)
    {
        foreach (var c in text)
        {
            app.Host.Input(i => i.TypeCharacter(c));
            app.Host.Step();
        }
        app.Press(Key.Enter);
    }

    // The tint of the layer's picture in the preview on screen.
    private static Color PreviewTint(MainSceneHost app, string layer) =>
        app.Host.Runtime.ActiveScene.AllObjects()
            .Where(o => o.Name == layer && o.ActiveInHierarchy && o.GetComponentInParent<CarPreviewView>() != null)
            .Select(o => o.GetComponent<Image>())
            .First(i => i != null)!.Color;
}
