/*
 * Checks when disabling a window canvas takes effect: a component turns it off inside a frame,
 * that frame still shows its rectangle, and the next one does not.
 */
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasSwitchTests
{
    private sealed class SwitchOff : Component
    {
        public Canvas? Target { get; set; }
        protected override void OnFrame()
        {
            if (Target is { Enabled: true } canvas)
            {
                canvas.Enabled = false;
            }
        }
    }

    [Fact]
    public void AWindowCanvasSwitchedOffDuringAFrameStillDrawsThatFrameAndStopsTheNext()
    {
        using var ui = new UiFixture();
        var fill = ui.Root.AddUIChild("Fill");
        fill.Rect().Stretch();
        fill.Add<Image>(i => i.Color = Color.Black);
        ui.Frame();
        // Added after a first normal frame, so the switch-off happens during the second, whose
        // draw list must still hold the fill.
        ui.Host.Scene.Create("Switch").AddComponent<SwitchOff>().Target = ui.Canvas;

        ui.Frame();
        Assert.Contains(ui.Host.Runtime.LastFrame, c => c.Kind == DrawCommandKind.Rectangle);

        ui.Frame();
        Assert.DoesNotContain(ui.Host.Runtime.LastFrame, c => c.Kind == DrawCommandKind.Rectangle);
    }
}
