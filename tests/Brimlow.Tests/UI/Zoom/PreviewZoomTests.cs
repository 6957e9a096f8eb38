using System.Numerics;
using Brimlow.Tests.UI.Fixtures;
using Engine.Input;
using Engine.UI;
using Engine.Graphics;
using Services;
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
        Assert.Equal(1.44f * Zoom.FitScale, Picture.LocalScale.X, 4);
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

        // At 200 % of the fitted size the 1125-unit picture is 2250 × fit across: half the overhang each way.
        var view = ((RectTransform)Zoom.SceneObject.Transform).Rect;
        var across = 2250f * Zoom.FitScale;
        Assert.Equal((across - view.Width) / 2f, Zoom.Pan.X, 2);
        Assert.Equal(-(across - view.Height) / 2f, Zoom.Pan.Y, 2);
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
        Assert.Equal(Zoom.FitScale, Picture.LocalScale.X);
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

    // The last column: how far the frame's centre lies above the stage's, in stage units. An export
    // puts the stage 0.3 of the way up the room a tall frame leaves (2500 - 1125 units for 1080 x 2400).
    public static TheoryData<string, ExportImageSize, int, int, float> ExportShapes => new()
    {
        { "the square picture", ExportImageSize.Square1K, 1920, 1080, 0f },
        { "a wide wallpaper", ExportImageSize.Wallpaper, 1920, 1080, 0f },
        { "a tall wallpaper", ExportImageSize.Wallpaper, 1080, 2400, 0.2f * (2500f - 1125f) },
        { "4K", ExportImageSize.UltraHD4K, 1080, 2400, 0f },
        { "the phone", ExportImageSize.PhonePortrait, 1920, 1080, 0.2f * (2500f - 1125f) },
        // Past 21 : 9 the stage is wider than the picture is high: the frame is lower than the stage.
        { "a 32 : 9 wallpaper", ExportImageSize.Wallpaper, 3840, 1080, 0.2f * (1125f * 1080f * ExportStage.WIDEST / 3840f - 1125f) },
    };

    [Theory]
    [MemberData(nameof(ExportShapes))]
    public void FittedThePreviewShowsAllOfWhatTheExportHolds(string what, ExportImageSize size, int displayWidth, int displayHeight, float frameAbove)
    {
        _app.Host.Platform.Resolution = new Vector2(displayWidth, displayHeight);
        Zoom.ZoomTo(3f);
        Zoom.Fit();
        // A size chosen while fitted fits the preview to it on the next frame.
        _app.Controller<SaveImageController>().OnResolutionClickedCommand!(size);
        _app.Host.StepFrames(2);

        // The export's camera spans the 1125-unit stage with its stage's side.
        var (w, h) = size.GetResolution(display: _app.Host.Platform);
        var frame = new Vector2(w, h) * (1125f / ExportStage.Side(w, h));
        var view = ((RectTransform)Zoom.SceneObject.Transform).Rect;
        var shown = new Vector2(view.Width, view.Height) / Picture.LocalScale.X;
        Assert.True(shown.X >= frame.X - 0.5f && shown.Y >= frame.Y - 0.5f, $"{what}: the view shows {shown} of the export's {frame}");
        // Just inside: one pair of edges meets the view's.
        Assert.True(MathF.Abs(shown.X - frame.X) < 0.5f || MathF.Abs(shown.Y - frame.Y) < 0.5f, $"{what}: {shown} is not fitted to {frame}");
        // The frame is centred in the view: the stage sits where the export puts it.
        Assert.Equal(0f, Picture.AnchoredPosition.X, 2);
        Assert.Equal(-frameAbove * Picture.LocalScale.X, Picture.AnchoredPosition.Y, 2);
    }

    public static TheoryData<string, ExportImageSize, int, int> FramedShapes => new()
    {
        { "the square picture", ExportImageSize.Square1K, 1920, 1080 },
        { "a wide wallpaper", ExportImageSize.Wallpaper, 1920, 1080 },
        { "the phone", ExportImageSize.PhonePortrait, 1920, 1080 },
        { "a 32 : 9 wallpaper", ExportImageSize.Wallpaper, 3840, 1080 },
    };

    [Theory]
    [MemberData(nameof(FramedShapes))]
    public void WithTheExportPageOpenThePreviewShadesWhatTheExportWillNotHold(string what, ExportImageSize size, int displayWidth, int displayHeight)
    {
        _app.Host.Platform.Resolution = new Vector2(displayWidth, displayHeight);
        _app.Controller<SaveImageController>().OnResolutionClickedCommand!(size);
        var shades = Zoom.SceneObject.Find("ExportFrame")!.Children.Select(c => c.Rect()).ToList();
        _app.Host.StepFrames(2);
        Assert.All(shades, s => Assert.False(s.SceneObject.ActiveSelf, $"{what}: shaded with the export page closed"));

        _app.Controller<global::Core.UI.TabsPanelController>("MainTab").Select(2);
        _app.Host.StepFrames(3);

        Assert.True(_app.Host.Runtime.FindComponent<SaveImageView>()!.IsShowed);
        Assert.All(shades, s => Assert.True(s.SceneObject.ActiveSelf, $"{what}: nothing shaded with the export page open"));
        // The gap the shades leave is the export's frame, at the picture's scale, about the view's centre.
        var (w, h) = size.GetResolution(display: _app.Host.Platform);
        var frame = new Vector2(w, h) * (1125f / ExportStage.Side(w, h)) * Picture.LocalScale.X;
        float Edge(int i, float side) => shades[i].AnchoredPosition.Y + side * shades[i].SizeDelta.Y / 2f;
        float Side(int i, float side) => shades[i].AnchoredPosition.X + side * shades[i].SizeDelta.X / 2f;
        Assert.Equal(frame.Y / 2f, Edge(0, -1f), 1);
        Assert.Equal(-frame.Y / 2f, Edge(1, 1f), 1);
        Assert.Equal(-frame.X / 2f, Side(2, 1f), 1);
        Assert.Equal(frame.X / 2f, Side(3, -1f), 1);
    }
}
