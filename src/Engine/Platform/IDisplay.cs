using System.Numerics;
using Engine.Graphics;

namespace Engine.Platform;

/// <summary>The display the window is on.</summary>
public interface IDisplay
{
    /// <summary>The monitor's resolution in pixels (times the DPI scale).</summary>
    Vector2 Resolution { get; }

    /// <summary>The safe area in window pixels, origin bottom-left (the whole window unless insets are simulated).</summary>
    Rect SafeArea { get; }

    /// <summary>The window's size in pixels.</summary>
    Vector2 WindowSize { get; }

    float DpiScale { get; }
}
