using Engine.Graphics;

namespace Engine.Platform;

/// <summary>
/// Where the window opens: where it was left, when that place is still on a monitor and the window
/// still fits it (a lower resolution or a smaller monitor since would leave its tabs out of reach);
/// otherwise on a landscape monitor landscape at <see cref="LANDSCAPE_SHARE"/> of it, on a portrait
/// one at the portrait size fitted into it; centred on the monitor; never below the minimum size.
/// </summary>
public static class WindowOpening
{
    public const float LANDSCAPE_SHARE = 0.8f;
    public const float PORTRAIT_HEIGHT_SHARE = 0.9f;

    /// <summary>How much of a remembered window must lie on a monitor for its place to be kept, in screen pixels each way.</summary>
    public const int MIN_VISIBLE = 64;

    /// <param name="monitors">The monitors' rectangles on the desktop.</param>
    /// <param name="current">The monitor the window system put the window on.</param>
    /// <param name="portrait">The portrait size (DPI scale applied).</param>
    /// <param name="minimum">The smallest size (DPI scale applied).</param>
    public static WindowPlacement Choose(IReadOnlyList<Rect> monitors, int current, WindowPlacement? remembered, (int Width, int Height) portrait, (int Width, int Height) minimum)
    {
        if (remembered != null && monitors.Where(m => Overlaps(m, remembered.Bounds)).OrderByDescending(m => Area(m.Intersect(remembered.Bounds))).Select(m => (Rect?)m).FirstOrDefault() is { } on)
        {
            var kept = remembered with { Width = Math.Max(remembered.Width, minimum.Width), Height = Math.Max(remembered.Height, minimum.Height) };
            if (kept.Width <= Math.Max(on.Width, minimum.Width) && kept.Height <= Math.Max(on.Height, minimum.Height))
            {
                return kept;
            }
            return Fresh(on, portrait, minimum) with { Maximized = remembered.Maximized };
        }
        if (monitors.Count == 0)
        {
            return new WindowPlacement(0, 0, Math.Max(portrait.Width, minimum.Width), Math.Max(portrait.Height, minimum.Height));
        }
        return Fresh(monitors[Math.Clamp(current, 0, monitors.Count - 1)], portrait, minimum);
    }

    private static WindowPlacement Fresh(Rect monitor, (int Width, int Height) portrait, (int Width, int Height) minimum)
    {
        float width, height;
        if (monitor.Width > monitor.Height)
        {
            width = monitor.Width * LANDSCAPE_SHARE;
            height = monitor.Height * LANDSCAPE_SHARE;
        }
        else
        {
            var fit = MathF.Min(1f, monitor.Height * PORTRAIT_HEIGHT_SHARE / portrait.Height);
            fit = MathF.Min(fit, monitor.Width / (float)portrait.Width);
            width = portrait.Width * fit;
            height = portrait.Height * fit;
        }
        var w = Math.Max((int)width, minimum.Width);
        var h = Math.Max((int)height, minimum.Height);
        return new WindowPlacement((int)(monitor.X + (monitor.Width - w) / 2f), (int)(monitor.Y + (monitor.Height - h) / 2f), w, h);
    }

    private static float Area(Rect r) => r.Width * r.Height;

    private static bool Overlaps(Rect monitor, Rect window)
    {
        var overlap = monitor.Intersect(window);
        return overlap.Width >= MIN_VISIBLE && overlap.Height >= MIN_VISIBLE;
    }
}
