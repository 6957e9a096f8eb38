using System.Numerics;
using Brimlow.Tests.UI.Fixtures;
using Engine.Input;
using Engine.UI;
using Engine.Graphics;
using UI;

namespace Brimlow.Tests.UI.Zoom;

public sealed class PreviewZoomTests : IDisposable
{
    private readonly MainSceneHost _app = new();

    public void Dispose() => _app.Dispose();

    private PreviewZoom Zoom => _app.Host.Runtime.FindComponent<PreviewZoom>()!;

    private RectTransform Picture => (RectTransform)Zoom.SceneObject.Find("Picture")!.Transform;

    private Rect Area => ((RectTransform)Zoom.SceneObject.Transform).PixelBounds;

    private Vector2 Centre => new(Area.X + Area.Width / 2f, Area.Y + Area.Height / 2f);

    private void Wheel(Vector2 pixel, float notches)
    {
        _app.Host.Input(i =>
        {
            i.MovePointer(pixel);
            i.AddWheel(new Vector2(0f, notches));
        });
        _app.Host.StepFrames(2);
    }

    private void Click(Vector2 pixel)
    {
        _app.Host.Input(i =>
        {
            i.MovePointer(pixel);
            i.PressButton(PointerButton.Left);
        });
        _app.Host.Step();
        _app.Host.Input(i => i.ReleaseButton(PointerButton.Left));
        _app.Host.Step();
    }

    [Fact]
    public void TheWheelZoomsAboutThePointerAndKeepsThePointUnderItInPlace()
    {
        var pointer = Centre + new Vector2(Area.Width / 4f, 0f);
        var offset = new Vector2(Area.Width / 4f, 0f) / (Area.Width / 1125f);

        Wheel(pointer, 2f);

        Assert.Equal(1.44f, Zoom.Zoom, 3);
        Assert.Equal(new Vector3(1.44f, 1.44f, 1f), Picture.LocalScale);
        // The picture's point under the pointer stays there: pan = offset - offset * zoom.
        Assert.Equal(offset.X * (1f - 1.44f), Zoom.Pan.X, 1);
        Assert.Equal(Zoom.Pan, Picture.AnchoredPosition);
        Assert.Empty(_app.Log.Errors);
    }

    [Theory]
    [InlineData(-3f, 1f)]
    [InlineData(40f, PreviewZoom.MAX_ZOOM)]
    public void ZoomStaysBetweenFitAndItsLimit(float notches, float expected)
    {
        Wheel(Centre, notches);

        Assert.Equal(expected, Zoom.Zoom, 3);
    }

    [Fact]
    public void ADragPansOnlyWhileZoomedAndNeverPastThePicturesEdge()
    {
        Zoom.PanBy(new Vector2(300f, 300f));
        Assert.Equal(Vector2.Zero, Zoom.Pan);

        Zoom.ZoomTo(2f);
        Zoom.PanBy(new Vector2(5000f, -5000f));

        // At 200 % the 1125-unit picture is 2250 across: half the overhang each way.
        var view = ((RectTransform)Zoom.SceneObject.Transform).Rect;
        Assert.Equal(new Vector2((2250f - view.Width) / 2f, -(2250f - view.Height) / 2f), Zoom.Pan);
    }

    [Fact]
    public void ADoubleClickFitsAndTwoSlowClicksDoNot()
    {
        Zoom.ZoomTo(2f);
        Click(Centre);
        _app.Host.StepFrames(40);
        Click(Centre);
        Assert.Equal(2f, Zoom.Zoom);

        Click(Centre);

        Assert.Equal((1f, Vector2.Zero), (Zoom.Zoom, Zoom.Pan));
        Assert.Equal(Vector3.One, Picture.LocalScale);
    }

    [Fact]
    public void TheChipsFitAndZoomToTwoHundredPercent()
    {
        var chips = Zoom.SceneObject.Find("ZoomChips")!;

        chips.Find("Zoom200")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(2f, Zoom.Zoom);
        chips.Find("Fit")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1f, Zoom.Zoom);
    }
}
