using Brimlow.Scenes.Main.Layout;
using Brimlow.Tests.UI.Fixtures;
using Engine.UI;

namespace Brimlow.Tests.UI.App;

/// <summary>The first frame drawn at a new window size is laid out for that size.</summary>
public sealed class ResizeTests : IDisposable
{
    private readonly MainSceneHost _app = new();

    public void Dispose() => _app.Dispose();

    public static TheoryData<int, int> Sizes => new()
    {
        { 2400, 1170 },
        { 1600, 900 },
        { 360, 560 },
        { 540, 1400 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheFirstFrameAfterAResizeCentresTheContentColumnInTheNewWindow(int width, int height)
    {
        var canvas = _app.Host.Runtime.FindComponents<Canvas>().Single(c => c.Name == "UICanvas");
        var content = (RectTransform)canvas.SceneObject.Find("Content")!.Transform;

        _app.Host.Window.Width = width;
        _app.Host.Window.Height = height;
        _app.Host.Step();

        // Portrait, the column is as wide as the window allows, up to its maximum width, and centred;
        // landscape, it spans the window, the preview on the left and the panel on the right.
        var bounds = content.PixelBounds;
        var frame = _app.Host.Runtime.FindComponent<LayoutSwitcher>()!.Current!;
        Assert.Equal(width > MainLayout.LANDSCAPE_RATIO * height, frame.Landscape);
        Assert.Equal(frame.Landscape ? width : MathF.Min(width, Brimlow.Scenes.Main.Theme.CONTENT_WIDTH * canvas.ScaleFactor), bounds.Width, 0);
        Assert.Equal(width / 2f, bounds.X + bounds.Width / 2f, 0);
        var panel = ((RectTransform)canvas.SceneObject.Find("Content/MainTabs")!.Transform).PixelBounds;
        Assert.Equal(frame.ToPixels(frame.Panel).X, panel.X, 0);
        Assert.Equal(frame.ToPixels(frame.Panel).Width, panel.Width, 0);
    }
}
