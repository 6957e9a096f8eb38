using Designs;
using Engine.Graphics;
using Engine.Platform;

namespace Brimlow.Host;

/// <summary>
/// Finds the first frame that showed the design as it finally looks: keeps the on-screen preview's
/// pixels of every frame, and once the car is fully drawn and its preview has stayed the same for a
/// few frames, picks the earliest frame from which every later frame matched that settled preview
/// within <see cref="TOLERANCE"/> levels per channel. A frame with a preview that comes and goes
/// (a flash of another picture) does not count. Used by the bench probe only.
/// </summary>
internal sealed class SettledPreviewWatch
{
    /// <summary>The largest difference of one channel that still counts as the same picture.</summary>
    public const int TOLERANCE = 2;

    /// <summary>Frames the preview must stay the same after the car is drawn before it counts as settled.</summary>
    public const int SETTLE_FRAMES = 8;

    // Frames kept at most (a preview is a few hundred KB); older ones drop off the front.
    private const int MAX_FRAMES = 240;

    private readonly List<(long Frame, PixelImage? Preview)> _frames = [];
    private int _sameSinceDrawn;

    /// <summary>The frame that first showed the settled preview, once it is known.</summary>
    public long? ShownFrame { get; private set; }

    /// <summary>Keeps this frame's preview: <paramref name="bounds"/> cut out of the window's pixels, or nothing shown.</summary>
    public void Add(long frame, PixelImage? window, Rect? bounds, bool carDrawn)
    {
        if (ShownFrame != null)
        {
            return;
        }
        var preview = window != null && bounds is { } b ? Cut(window, b) : null;
        var previous = _frames.Count > 0 ? _frames[^1].Preview : null;
        _frames.Add((frame, preview));
        if (_frames.Count > MAX_FRAMES)
        {
            _frames.RemoveAt(0);
        }
        _sameSinceDrawn = carDrawn && preview != null && previous != null && Same(preview, previous) ? _sameSinceDrawn + 1 : 0;
        if (_sameSinceDrawn < SETTLE_FRAMES)
        {
            return;
        }
        var settled = preview!;
        var first = _frames.Count - 1;
        while (first > 0 && _frames[first - 1].Preview is { } earlier && Same(earlier, settled))
        {
            first--;
        }
        ShownFrame = _frames[first].Frame;
        _frames.Clear();
    }

    /// <summary>Whether two previews have one size and no channel further apart than <see cref="TOLERANCE"/>.</summary>
    public static bool Same(PixelImage a, PixelImage b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Channels != b.Channels)
        {
            return false;
        }
        var x = a.Pixels;
        var y = b.Pixels;
        for (var i = 0; i < x.Length; i++)
        {
            if (Math.Abs(x[i] - y[i]) > TOLERANCE)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The part of <paramref name="window"/> inside <paramref name="bounds"/> (window pixels, clipped to it).</summary>
    public static PixelImage? Cut(PixelImage window, Rect bounds) =>
        PixelArea.Of(bounds, window.Width, window.Height) is { IsEmpty: false } area ? area.Cut(window) : null;
}
