using System.Numerics;
using Brimlow.Scenes.Main.Layout;
using Brimlow.Tests.UI.Fixtures;
using Core;
using Core.UI;
using Engine;
using Engine.Input;
using Engine.UI;
using Services;
using Services.History;
using UI;

namespace Brimlow.Tests.Scenes;

/// <summary>Resizing the window between the portrait and the landscape layouts while a design is open in the designer.</summary>
public sealed class LayoutSwitchTests : IDisposable
{
    private readonly MainSceneHost _app = new(width: 480, height: 1040);

    public void Dispose() => _app.Dispose();

    private sealed record Snapshot(int Tab, CarDesignerController.Page Page, int Layer, string Car, float LayerScroll, float Zoom, Vector2 Pan, IFocusable[] Focus, int Undo, int Redo);

    private Snapshot Take()
    {
        var designer = _app.Controller<CarDesignerController>();
        var history = _app.Service<DesignHistory>();
        return new Snapshot(
            _app.Controller<TabsPanelController>("MainTab").Selected,
            designer.ShowedPage.Value,
            designer.SelectedLayerIndex,
            _app.Service<CarsService>().SelectedCar.Value.ID,
            LayerScroll.Content!.AnchoredPosition.Y,
            Zoom.Zoom,
            Zoom.Pan,
            [.. FocusManager.Instance!.Components],
            history.UndoCount,
            history.CanRedo ? 1 : 0);
    }

    private ScrollView LayerScroll => _app.Host.Runtime.FindComponents<ListController>(includeInactive: true)
        .Single(l => l.SceneObject.Name == "LayersList").SceneObject.GetComponentInChildren<ScrollView>(includeInactive: true)!;

    private PreviewZoom Zoom => _app.Host.Runtime.FindComponent<PreviewZoom>()!;

    private bool Landscape => _app.Host.Runtime.FindComponent<LayoutSwitcher>()!.Current!.Landscape;

    private void Resize(int width, int height)
    {
        _app.Host.Window.Width = width;
        _app.Host.Window.Height = height;
        _app.Host.Platform.WindowSize = new Vector2(width, height);
        _app.Host.Platform.SafeArea = new Engine.Graphics.Rect(0, 0, width, height);
        _app.Host.StepFrames(2);
    }

    [Fact]
    public void EveryStateSurvivesTheSwitchBothWays()
    {
        var catalogue = _app.Controller<CarsCatalogController>();
        var designer = _app.Controller<CarDesignerController>();
        catalogue.OnItemClickedCommand!(1);
        _app.Host.StepFrames(2);
        // The layer list scrolled a little, a layer opened, a part and a colour chosen, the colours page open, zoomed in.
        LayerScroll.Content!.AnchoredPosition += new Vector2(0f, 100f);
        _app.Host.StepFrames(1);
        designer.OnLayerClickedCommand!(0);
        _app.Host.StepFrames(2);
        designer.OnPartClickedCommand!(1);
        designer.OnColorPickerClickedCommand!();
        _app.Host.StepFrames(2);
        designer.OnColorPartClickedCommand!(2);
        _app.Controller<DesignToolsController>().Undo();
        Zoom.ZoomAt(2f, new Vector2(60f, -40f));
        _app.Host.StepFrames(2);
        var before = Take();
        Assert.False(Landscape);
        Assert.Equal(CarDesignerController.Page.Color, before.Page);
        Assert.True(MathF.Abs(before.LayerScroll - 100f) <= 1f, $"the layer list is scrolled to {before.LayerScroll}");
        Assert.NotEmpty(before.Focus);
        Assert.Equal(1, before.Redo);

        Resize(1400, 560);
        Assert.True(Landscape);
        var landscape = Take();
        // Beside a wide view the zoomed picture may have less room to move: where it sat comes back below.
        Assert.True(before == landscape with { Focus = before.Focus, Pan = before.Pan }, $"before {before}\nlandscape {landscape}");
        Assert.Equal(before.Focus, Take().Focus);

        Resize(480, 1040);
        Assert.False(Landscape);
        var after = Take();
        Assert.True(before == after with { Focus = before.Focus, Pan = before.Pan }, $"before {before}\nafter {after}");
        Assert.True(Vector2.Distance(before.Pan, after.Pan) < 0.01f, $"the zoomed picture moved from {before.Pan} to {after.Pan}");
        Assert.Equal(before.Focus, after.Focus);

        // And the back key still steps back through what is on screen: colours, then parts.
        _app.Press(Key.Escape);
        Assert.Equal(CarDesignerController.Page.Part, designer.ShowedPage.Value);
        Assert.Empty(_app.Log.Errors);
    }

    [Fact]
    public void TheDesignToolsMoveToThePreviewInLandscapeAndBack()
    {
        var tools = _app.Host.Runtime.FindComponent<DesignToolbarLook>(includeInactive: true)!.SceneObject;
        var home = tools.Parent;
        Resize(1600, 900);
        Assert.Equal("Preview", tools.Parent!.Name);
        Assert.True(tools.ActiveInHierarchy);
        Resize(480, 1040);
        Assert.Same(home, tools.Parent);
    }

    // The banner slides down over the top of the picture: in a wide window it must not sit on the
    // preview's design tools (it did, centred on the window, at 1366 × 768) nor on the side panel.
    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1600, 900)]
    [InlineData(2560, 1440)]
    [InlineData(760, 600)]
    [InlineData(480, 1040)]
    public void TheBannerShowsOverThePicturesMiddleClearOfTheToolsAndThePanel(int width, int height)
    {
        Resize(width, height);
        var banner = _app.Host.Runtime.FindComponent<GameNotification>()!;
        banner.UpdateTitle("Saved");
        banner.Show();
        _app.Host.StepFrames(90);

        var shown = banner.SceneObject.Find("Content")!.Rect().PixelBounds;
        var tools = _app.Host.Runtime.FindComponent<DesignToolbarLook>(includeInactive: true)!.SceneObject.Rect().PixelBounds;
        var frame = _app.Host.Runtime.FindComponent<LayoutSwitcher>()!.Current!;
        Assert.InRange(shown.X, -0.5f, width - shown.Width + 0.5f);
        Assert.InRange(shown.Y, -0.5f, height / 2f);
        if (!frame.Landscape)
        {
            Assert.Equal(width / 2f, shown.X + (shown.Width / 2f), 1f);
            return;
        }
        var preview = frame.ToPixels(frame.Preview);
        Assert.True(shown.XMax <= preview.XMax + 0.5f, $"the banner {shown} reaches into the panel past {preview.XMax}");
        Assert.Equal(preview.X + (preview.Width / 2f), shown.X + (shown.Width / 2f), 1f);
        // A preview with room for the banner between the tools and a like space on its other side keeps them apart.
        if (preview.Width >= shown.Width + (2f * (preview.XMax - tools.X)))
        {
            Assert.False(shown.Intersect(tools) is { Width: > 0.5f, Height: > 0.5f }, $"the banner {shown} covers the tools {tools}");
        }
    }
}
