using Engine;
using Engine.Graphics;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>Runs the header and content sizing again whenever the window's canvas changes size.</summary>
internal sealed class SafeAreaFollower : Component
{
    private Rect _sized;

    protected override void OnFrame()
    {
        var canvas = GetComponent<Canvas>();
        var sizer = GetComponent<HeaderAndContentSize>();
        if (canvas == null || sizer == null || canvas.PixelRect.IsEmpty || canvas.PixelRect == _sized)
        {
            return;
        }
        _sized = canvas.PixelRect;
        sizer.UpdateSafeArea();
    }
}
