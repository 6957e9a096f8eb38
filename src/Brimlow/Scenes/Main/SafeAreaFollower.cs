using Engine;
using Engine.UI;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>
/// Runs the header and content sizing again whenever the window changes size, in the same frame
/// (before that frame's layout), so the first frame at the new size is laid out right.
/// </summary>
internal sealed class SafeAreaFollower : Component
{
    private (int Width, int Height, float Dpi) _sized;

    protected override void OnFrame()
    {
        var sizer = GetComponent<HeaderAndContentSize>();
        if (Runtime?.Window is not { Width: > 0, Height: > 0 } window || sizer == null || GetComponent<Canvas>() == null)
        {
            return;
        }
        var size = (window.Width, window.Height, window.DpiScale);
        if (size == _sized)
        {
            return;
        }
        _sized = size;
        sizer.UpdateSafeArea();
    }
}
