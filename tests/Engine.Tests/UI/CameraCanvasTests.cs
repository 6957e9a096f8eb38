/*
 * Checks that a canvas in camera mode is drawn by its camera's Render call into the render target,
 * not by the window's frame. Each test runs a frame, empties the recorded draws, then renders and
 * compares the whole command list. The emptying has to sit between the two, or commands from the
 * frame would be counted as the camera's.
 */
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CameraCanvasTests
{
    [Fact]
    public void ACameraCanvasDrawsOnlyWhenItsCameraRendersIntoTheTarget()
    {
        using var ui = new UiFixture();
        var camera = ui.Host.Scene.Create("Camera").AddComponent<UICamera>();
        camera.Target = ui.Host.Runtime.Graphics.CreateRenderTarget(400, 200);
        camera.Aspect = 2f;
        // The view is 2 * 50 = 100 units high and, at aspect 2, 200 wide. On a 400x200 target that
        // makes 2 pixels a unit, the scale factor expected below.
        camera.OrthographicSize = 50f;
        var canvas = ui.Host.Scene.CreateCanvas("Render");
        canvas.RenderMode = CanvasRenderMode.Camera;
        canvas.Camera = camera;
        var fill = canvas.SceneObject.AddUIChild("Fill");
        fill.Rect().Stretch();
        fill.Add<Image>(i => i.Color = Color.Black);
        ui.Frame();
        Assert.DoesNotContain(ui.Commands, c => c.StartsWith("rect", StringComparison.Ordinal));

        ui.Host.Window.Recording.Draws.Clear();
        camera.Render();

        Assert.Equal(["target 400x200", $"clear {Color.Clear}", $"rect {new Rect(0, 0, 400, 200)} {Color.Black}", "end target"], ui.Commands);
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Rect(-100, -50, 200, 100), canvas.SceneObject.Rect().Rect);
    }

    [Fact]
    public void ADisabledCameraCanvasDrawsNothingIntoTheTarget()
    {
        using var ui = new UiFixture();
        var camera = ui.Host.Scene.Create("Camera").AddComponent<UICamera>();
        camera.Target = ui.Host.Runtime.Graphics.CreateRenderTarget(100, 100);
        var canvas = ui.Host.Scene.CreateCanvas("Render");
        canvas.RenderMode = CanvasRenderMode.Camera;
        canvas.Camera = camera;
        canvas.Enabled = false;
        canvas.SceneObject.AddUIChild("Fill").AddComponent<Image>();
        ui.Frame();
        ui.Host.Window.Recording.Draws.Clear();

        camera.Render();

        // The target is still opened, cleared and closed; only the canvas content is missing.
        Assert.Equal(["target 100x100", $"clear {Color.Clear}", "end target"], ui.Commands);
    }
}
