namespace Engine.Platform;

/// <summary>
/// Follows a window's placement frame by frame and keeps the last one it had while neither maximised
/// nor minimised, so a maximised window is remembered with the size it goes back to when un-maximised.
/// </summary>
public sealed class WindowPlacementMemory
{
    private WindowPlacement _normal;
    private bool _maximized;

    /// <summary>Starts from the placement the window was opened at (its normal size, even when it opens maximised).</summary>
    public WindowPlacementMemory(WindowPlacement opened)
    {
        _normal = opened with { Maximized = false };
        _maximized = opened.Maximized;
    }

    /// <summary>Takes the window's current placement; a minimised window's placement is not its own size and is passed over.</summary>
    public void Observe(WindowPlacement current, bool minimized)
    {
        if (minimized)
        {
            return;
        }
        _maximized = current.Maximized;
        if (!current.Maximized)
        {
            _normal = current;
        }
    }

    /// <summary>What to keep for the next start: the normal bounds, marked maximised when the window is.</summary>
    public WindowPlacement ToKeep => _normal with { Maximized = _maximized };
}
