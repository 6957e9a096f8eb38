using Engine;
using UI;

namespace Brimlow.Scenes.Main;

/// <summary>
/// Gives a second edge-colour sampler the source the preview gave the first, so a tall or wide
/// export continues the background's ground as well as its sky beyond the square picture.
/// </summary>
internal sealed class EdgeColorRelay : Component
{
    private readonly ColorAsPixel _leader = null!;
    private readonly ColorAsPixel _follower = null!;

    protected override void OnFrame()
    {
        if (_follower.Source != _leader.Source)
        {
            _follower.SetSource(_leader.Source);
        }
        else
        {
            _follower.UpdateColor();
        }
    }
}
