/*
 * Runs the UiDemoScene gallery in a TestHost and checks its drawing, its button taps and its
 * nested scrolling. Each test calls Start for its own host, feeds pointer input through
 * host.Input, and steps frames so the scene can react before labels, positions or draw commands
 * are read. Objects are found by path under the Canvas root, so renaming one in the scene breaks
 * these lookups.
 */
using System.Numerics;
using Brimlow.Samples;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Testing;
using Engine.UI;

namespace Brimlow.Tests.Samples;

public sealed class UiDemoSceneTests
{
    /// <summary>
    /// The registry goes into the host's constructor and the UI system is installed before the
    /// scene loads. Two frames then run before a test reads any bounds. The caller owns the host
    /// and must dispose it.
    /// </summary>
    private static (TestHost Host, SceneObject Canvas) Start()
    {
        var scenes = new SceneRegistry();
        scenes.Register(UiDemoScene.NAME, UiDemoScene.Build);
        var host = new TestHost(scenes);
        UISystem.Install(host.Runtime, "regular.ttf", "bold.ttf");
        host.Runtime.LoadScene(UiDemoScene.NAME);
        host.StepFrames(2);
        return (host, host.Scene.FindRoot("Canvas")!);
    }

    private static Vector2 CentreOf(SceneObject canvas, string path) => canvas.Find(path)!.Rect().PixelBounds.Center;

    [Fact]
    public void TheGalleryRunsWithoutErrorsAndBalancesItsClips()
    {
        // Capturing starts before Start, so errors logged while the scene is built count too.
        using var log = Log.Capture();
        var (host, canvas) = Start();
        using var _ = host;

        host.StepFrames(90);

        Assert.Empty(log.Errors);
        Assert.Equal(0, host.Window.Recording.ClipDepth);
        var frame = host.Runtime.LastFrame;
        Assert.Equal(frame.Count(c => c.Kind == DrawCommandKind.PushClip), frame.Count(c => c.Kind == DrawCommandKind.PopClip));
        Assert.Contains(frame, c => c.Kind == DrawCommandKind.Text && c.Text == "Widget gallery");
        Assert.Equal(-24f, canvas.Find("Page/Banner")!.Rect().AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TappingTheEnabledButtonsCountsAndTheDisabledOneDoesNot()
    {
        var (host, canvas) = Start();
        using var _ = host;
        // Press and release go in separate steps, so the scene sees the button held for one frame
        // before it goes up.
        void Tap(Vector2 at)
        {
            host.Input(i =>
            {
                i.MovePointer(at);
                i.PressButton(PointerButton.Left);
            });
            host.Step();
            host.Input(i => i.ReleaseButton(PointerButton.Left));
            host.Step();
        }

        Tap(CentreOf(canvas, "Page/Scroll/Content/Buttons/Row/Primary"));
        Tap(CentreOf(canvas, "Page/Scroll/Content/Buttons/Row/Disabled"));
        Tap(CentreOf(canvas, "Page/Scroll/Content/Buttons/Row/Secondary"));

        // The counter is the last label under Buttons. Three taps give 2, because the one on
        // Disabled adds nothing.
        var counter = canvas.Find("Page/Scroll/Content/Buttons")!.GetComponentsInChildren<Label>().Last();
        Assert.Equal("Secondary tapped · 2 taps so far", counter.Text);
    }

    [Fact]
    public void TheWheelScrollsThePageAndTheGridScrollsOnItsOwn()
    {
        var (host, canvas) = Start();
        using var _ = host;
        var page = canvas.Find("Page/Scroll/Content")!.Rect();
        var tiles = canvas.Find("Page/Scroll/Content/Grid/GridView/Tiles")!.Rect();

        host.Input(i =>
        {
            i.MovePointer(CentreOf(canvas, "Page/Scroll/Content/Grid/GridView"));
            i.AddWheel(new Vector2(0f, -2f));
        });
        host.StepFrames(60);
        Assert.Equal(0f, page.AnchoredPosition.Y, 2);
        host.Input(i =>
        {
            i.MovePointer(CentreOf(canvas, "Page/Scroll/Content/Buttons"));
            i.AddWheel(new Vector2(0f, -40f));
        });
        host.StepFrames(60);
        var pageOffset = page.AnchoredPosition.Y;

        Assert.True(pageOffset > 1000f, $"the page moved only {pageOffset} units");
        // Read after both scrolls: two notches over the grid moved it 300 units, and the later
        // forty over Buttons left it there.
        Assert.Equal(300f, tiles.AnchoredPosition.Y, 2);
    }
}
