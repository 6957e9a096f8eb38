using System.Numerics;
using Brimlow.Tests.UI.Fixtures;
using Catalogue.Custom;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.Graphics.Compositing;
using Engine.Input;
using Engine.Platform;
using Engine.Testing;
using Engine.UI;
using Services;
using UI;

namespace Brimlow.Tests.UI.CarDesigner;

/// <summary>
/// The picker's square and hue strip as drawn, composited from the frame's own draw commands: each
/// point shows its colour, and the shades run smoothly, with no steps between blocks.
/// </summary>
public sealed class ColorPickerShadesTests : IDisposable
{
    // Levels of 255 a pixel may differ from the exact colour, and a pixel of the square from its neighbour.
    private const int TOLERANCE = 6;
    private const int MAX_STEP = 4;

    // Pixels left out at each edge of what is composited: the markers sit on the borders.
    private const int INSET = 2;

    private readonly MainSceneHost _app = new(width: 1600, height: 900, capture: new SoftwareCaptureCompositor());
    private readonly ColorPickerView _picker;

    public ColorPickerShadesTests()
    {
        _app.Host.Window.KeepsFrames = false;
        var cars = _app.Service<CarsService>();
        var designer = _app.Controller<CarDesignerController>();
        _app.Controller<CarsCatalogController>().OnItemClickedCommand!(cars.GetCars().FindIndex(c => c.ID == "hatchback"));
        _app.Host.StepFrames(2);
        var body = cars.SelectedCar.Value.Layers.First(l => l.Name == "Body");
        designer.OnLayerClickedCommand!(designer.Layers.Value.IndexOf(body));
        _app.Host.StepFrames(2);
        Click(Shown("ColorButton"));
        Click(Shown("ColorItem/" + CarDesignerController.CUSTOM_SWATCH_NAME));
        _picker = _app.Host.Runtime.FindComponent<ColorPickerView>(includeInactive: true)!;
        Assert.True(_picker.IsOpen);
    }

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(210f)]
    [InlineData(15f)]
    public void EveryPointOfTheSquareShowsItsSaturationAndValueAndTheShadesRunSmoothly(float hue)
    {
        var (square, pixels) = Drawn("Square", () => _picker.ApplyHex(HexColor.Format(new HsvColor(hue, 0.5f, 0.5f).ToRgb())));

        foreach (var s in new[] { 0.1f, 0.35f, 0.6f, 0.9f })
        {
            foreach (var v in new[] { 0.15f, 0.5f, 0.85f })
            {
                var expected = new HsvColor(_picker.Hsv.H, s, v).ToRgb();
                var actual = At(pixels, (int)(s * square.Width) - INSET, (int)((1f - v) * square.Height) - INSET);
                AssertNear(expected, actual, $"s {s} v {v}");
            }
        }
        AssertSmooth(pixels, "square", MAX_STEP);
    }

    [Fact]
    public void TheHueStripRunsThroughEveryHueSmoothly()
    {
        var (strip, pixels) = Drawn("Hue", () => _picker.ApplyHex("#3366CC"));

        foreach (var fromTop in new[] { 0.05f, 0.3f, 0.55f, 0.8f })
        {
            var expected = new HsvColor(PickerShades.HueAt(fromTop), 1f, 1f).ToRgb();
            AssertNear(expected, At(pixels, (int)(strip.Width / 2f) - INSET, (int)(fromTop * strip.Height) - INSET), $"{fromTop} from the top");
        }
        // Down the strip a channel runs through 255 levels six times: a smooth strip changes by about that share of its height a pixel.
        AssertSmooth(pixels, "hue strip", (int)MathF.Ceiling(1.5f * 6f * 255f / strip.Height) + 2);
    }

    // The last frame drawn after the change (each frame is drawn: the window keeps none), composited over the named object's pixels.
    private (Rect Box, PixelImage Pixels) Drawn(string name, Action change)
    {
        var graphics = (RecordingGraphics)_app.Host.Window.Graphics;
        change();
        _app.Host.StepFrames(2);
        var frame = graphics.Draws.ToList();
        var compositor = new SoftwareCaptureCompositor();
        var drawable = frame.Where(c => compositor.CanCompose([c])).ToList();
        var box = Shown(name).Rect().PixelBounds;
        var inner = new Rect(MathF.Ceiling(box.X) + INSET, MathF.Ceiling(box.Y) + INSET, MathF.Floor(box.Width) - 2 * INSET, MathF.Floor(box.Height) - 2 * INSET);
        var (width, height) = (_app.Host.Window.Width, _app.Host.Window.Height);
        return (box, compositor.Compose(width, height, drawable, (int)inner.X, (int)inner.Y, (int)inner.Width, (int)inner.Height));
    }

    private static (int R, int G, int B) At(PixelImage image, int x, int y)
    {
        x = Math.Clamp(x, 0, image.Width - 1);
        y = Math.Clamp(y, 0, image.Height - 1);
        var i = (y * image.Width + x) * image.Channels;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    private static void AssertNear(Color expected, (int R, int G, int B) actual, string where)
    {
        var want = (expected.RByte, expected.GByte, expected.BByte);
        Assert.True(Math.Abs(want.RByte - actual.R) <= TOLERANCE && Math.Abs(want.GByte - actual.G) <= TOLERANCE && Math.Abs(want.BByte - actual.B) <= TOLERANCE,
            $"at {where}: drawn {actual}, wanted {want}");
    }

    // No step between neighbours larger than a smooth ramp makes, across or down.
    private static void AssertSmooth(PixelImage image, string what, int maxStep)
    {
        var worst = 0;
        for (var y = 0; y < image.Height - 1; y++)
        {
            for (var x = 0; x < image.Width - 1; x++)
            {
                var here = At(image, x, y);
                worst = Math.Max(worst, Math.Max(Step(here, At(image, x + 1, y)), Step(here, At(image, x, y + 1))));
            }
        }
        Assert.True(worst <= maxStep, $"the {what} steps by {worst} levels between neighbouring pixels");
    }

    private static int Step((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private SceneObject Shown(string name) =>
        _app.Host.Runtime.ActiveScene.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);

    private void Click(SceneObject obj)
    {
        var box = obj.Rect().PixelBounds;
        _app.Host.Input(i =>
        {
            i.MovePointer(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f));
            i.PressButton(PointerButton.Left);
        });
        _app.Host.Step();
        _app.Host.Input(i => i.ReleaseButton(PointerButton.Left));
        _app.Host.StepFrames(2);
    }
}
