using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The monitor the window is on; the safe area is the whole window unless insets are simulated.</summary>
internal sealed class DesktopDisplay : IDisplay
{
    private readonly RaylibWindow _window;
    private readonly SafeAreaInsets _insets;

    public DesktopDisplay(RaylibWindow window, SafeAreaInsets insets)
    {
        _window = window;
        _insets = insets;
    }

    public Vector2 Resolution
    {
        get
        {
            var monitor = GetCurrentMonitor();
            var size = new Vector2(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            // GLFW gives the video mode in pixels on X11 and Windows, in points on macOS.
            return OperatingSystem.IsMacOS() ? size * DpiScale : size;
        }
    }

    public Rect SafeArea => SafeAreaOf(WindowSize, _insets);

    public Vector2 WindowSize => new(_window.Width, _window.Height);

    public float DpiScale => _window.DpiScale;

    /// <summary>The window less the insets, origin bottom-left; never smaller than nothing.</summary>
    internal static Rect SafeAreaOf(Vector2 window, SafeAreaInsets insets)
    {
        var width = MathF.Max(0f, window.X - insets.Left - insets.Right);
        var height = MathF.Max(0f, window.Y - insets.Top - insets.Bottom);
        return new Rect(MathF.Min(insets.Left, window.X), MathF.Min(insets.Bottom, window.Y), width, height);
    }
}
