/*
 * Builds the main scene at several window sizes and measures where its objects land in pixels. One
 * test compares those bounds with the frame that LayoutSwitcher computed and with the rules for
 * landscape or portrait; the other opens the tabs in turn and looks for graphics that stick out of
 * the panel. Objects are looked up by path through Obj, and the small helpers at the end hold the
 * geometry and its one-pixel slack.
 */
using Brimlow.Scenes.Main.Layout;
using Brimlow.Tests.UI.Fixtures;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Brimlow.Tests.Scenes;

/// <summary>The main screen laid out in windows of several sizes: where the preview and the panel go, and that nothing overlaps or leaves the window.</summary>
public sealed class MainLayoutTests
{
    /// <summary>
    /// Width, height and whether the landscape layout is expected. Both theories run over these
    /// rows.
    /// </summary>
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 1280, 720, true },
        { 1600, 900, true },
        { 1920, 1080, true },
        { 2560, 1440, true },
        { 480, 1040, false },
        { 360, 640, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void ThePreviewAndThePanelTakeTheirPlacesAndStayInsideTheWindow(int width, int height, bool landscape)
    {
        using var app = new MainSceneHost(width: width, height: height);
        app.Host.StepFrames(2);
        var frame = app.Host.Runtime.FindComponent<LayoutSwitcher>()!.Current!;
        // Pixel bounds start at the window's top left and Y grows downwards, so YMax is a bottom
        // edge.
        var window = new Rect(0f, 0f, width, height);
        var header = Bounds(app, "UICanvas/Header");
        var preview = Bounds(app, "UICanvas/Content/Preview");
        var panel = Bounds(app, "UICanvas/Content/MainTabs");
        var tabBar = Bounds(app, "UICanvas/Content/MainTabs/TabBar");

        Assert.Equal(landscape, frame.Landscape);
        // Checks that the objects really sit where the frame says; the checks below then test the
        // frame's own rules.
        AssertNear(frame.ToPixels(frame.Preview), preview);
        AssertNear(frame.ToPixels(frame.Panel), panel);
        AssertNear(frame.ToPixels(frame.TabBar), tabBar);
        if (landscape)
        {
            // The panel at the right edge, 380 to 520 pixels wide; the preview takes all the rest below the header.
            Assert.InRange(panel.Width, 379f, 521f);
            // The float third argument is a tolerance in pixels, not a number of decimal places.
            Assert.Equal(width, panel.XMax, 1f);
            Assert.Equal(0f, preview.X, 1f);
            Assert.Equal(panel.X, preview.XMax, 1f);
            Assert.Equal(height, preview.YMax, 1f);
            Assert.Equal(header.YMax, preview.Y, 1f);
            // In landscape the tab bar tops the panel; in portrait it closes the column at the
            // bottom.
            Assert.Equal(panel.Y, tabBar.Y, 1f);
            // The picture is as large as the preview allows and keeps its square shape.
            var stage = Bounds(app, "UICanvas/Content/Preview/Picture/Stage");
            Assert.Equal(stage.Width, stage.Height, 1f);
            // The shorter side limits the square: a preview of 900 × 660 would give a stage of
            // 660.
            Assert.Equal(MathF.Min(preview.Width, preview.Height), stage.Width, 1f);
        }
        else
        {
            // The column: header, preview, then the panel with the tab bar at the window's bottom.
            Assert.Equal(header.YMax, preview.Y, 1f);
            Assert.Equal(preview.YMax, panel.Y, 1f);
            Assert.Equal(height, tabBar.YMax, 1f);
            Assert.Equal(preview.Width, panel.Width, 1f);
        }
        Assert.All(new[] { header, preview, panel }, r => AssertInside(window, r));
        // The limit is an area, so it is stricter than the one-pixel tolerances: a strip shared
        // along 480 pixels passes only if it is thinner than 1/480 of a pixel.
        Assert.True(Overlap(header, preview) < 1f && Overlap(header, panel) < 1f && Overlap(preview, panel) < 1f,
            $"header {header}, preview {preview} and panel {panel} overlap");
        AssertInside(window, Bounds(app, "UICanvas/Content/Preview/ZoomChips"));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryPageFitsInsideThePanel(int width, int height, bool landscape)
    {
        using var app = new MainSceneHost(width: width, height: height);
        var tabs = app.Controller<TabsPanelController>("MainTab");
        var panel = Obj(app, "UICanvas/Content/MainTabs");
        for (var tab = 0; tab < tabs.TabsData.Count; tab++)
        {
            tabs.TabsData[tab].Clicked();
            if (tab == 1)
            {
                // The designer with a layer open: the back arrow, the title, the colour chip and (in portrait) the tools.
                app.Controller<global::UI.CarDesignerController>().OnLayerClickedCommand!(0);
            }
            app.Host.StepFrames(2);
            // Measured again for each tab, after the frames that lay the page out.
            var inside = PixelBounds(panel);
            foreach (var graphic in panel.GetComponentsInChildren<Graphic>())
            {
                // Hidden graphics cannot be seen to stick out, and scrolled rows may lie beyond
                // the panel's edges, so both are skipped, as are graphics without a RectTransform.
                if (!graphic.SceneObject.ActiveInHierarchy || InsideScrolledContent(graphic.SceneObject) || graphic.RectTransform is not { } rt)
                {
                    continue;
                }
                Assert.True(Contains(inside, rt.PixelBounds),
                    $"{Path(graphic.SceneObject)} at {rt.PixelBounds} leaves the panel {inside} on tab {tab} ({(landscape ? "landscape" : "portrait")} {width}x{height})");
            }
        }
    }

    /// <summary>
    /// Climbs through the parents and asks of each scroll view whether its content holds the
    /// object. A scroll view's own background or scroll bar lies outside the content, so it is
    /// still checked unless an outer scroll view holds it.
    /// </summary>
    private static bool InsideScrolledContent(SceneObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { Content: { } content } && IsUnder(obj, content.SceneObject))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// An object counts as under itself, so the content object is skipped along with its children.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Builds the full path from the root down, to name the culprit in a failure message.
    /// </summary>
    private static string Path(SceneObject obj) => obj.Parent == null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;

    /// <summary>
    /// Splits at the first slash: "UICanvas/Content/Preview" looks up the root "UICanvas", then
    /// "Content/Preview" below it. The path needs a slash, since a bare root name makes the slicing
    /// throw. A missing object throws with its path, which tells more than a null reference would.
    /// </summary>
    private static SceneObject Obj(MainSceneHost app, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var root = app.Host.Runtime.ActiveScene.FindRoot(path[..slash]) ?? throw new InvalidOperationException($"no root {path[..slash]}");
        return root.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"no object {path}");
    }

    private static Rect Bounds(MainSceneHost app, string path) => PixelBounds(Obj(app, path));

    private static Rect PixelBounds(SceneObject obj) => ((RectTransform)obj.Transform).PixelBounds;

    private static float Overlap(Rect a, Rect b)
    {
        var i = a.Intersect(b);
        return i.Width * i.Height;
    }

    /// <summary>
    /// Lets the inner rectangle stick out by up to one pixel on each side, which absorbs rounding
    /// in the layout.
    /// </summary>
    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;

    private static void AssertInside(Rect window, Rect r) => Assert.True(Contains(window, r), $"{r} leaves the window {window}");

    /// <summary>
    /// Position and size are compared separately, so a right or bottom edge may be off by up to two
    /// pixels in all.
    /// </summary>
    private static void AssertNear(Rect expected, Rect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= 1f && MathF.Abs(expected.Y - actual.Y) <= 1f
            && MathF.Abs(expected.Width - actual.Width) <= 1f && MathF.Abs(expected.Height - actual.Height) <= 1f,
            $"expected {expected}, laid out at {actual}");
}
