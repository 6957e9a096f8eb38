using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>The desktop backend: a Raylib window with its graphics and the display it is on.</summary>
public sealed class RaylibBackend : IDisposable
{
    private readonly RaylibWindow _window;

    private RaylibBackend(RaylibWindow window, IDisplay display)
    {
        _window = window;
        Display = display;
    }

    public IWindowBackend Window => _window;

    public IDisplay Display { get; }

    /// <summary>The system clipboard's text, while the window is open.</summary>
    public IClipboard Clipboard { get; } = new RaylibClipboard();

    /// <summary>Opens the window. Needs a display: without one Raylib ends the process, so check first.</summary>
    public static RaylibBackend Create(RaylibWindowOptions options)
    {
        var insets = options.SafeAreaInsets ?? InsetsFromEnvironment();
        var window = RaylibWindow.Open(options);
        return new RaylibBackend(window, new DesktopDisplay(window, insets));
    }

    /// <summary>Whether a window can be opened here: on Linux, the X server in DISPLAY (or XWayland) answers.</summary>
    public static bool HasDisplay() => NoDisplayReason() == null;

    /// <summary>Why no window can be opened here ("DISPLAY is unset", "DISPLAY ':9' does not answer"), or null when one can.</summary>
    public static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() || X11Probe.CanConnect())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display) ? "DISPLAY is unset" : $"DISPLAY '{display}' does not answer";
    }

    /// <summary>Decodes PNG and JPEG files on any thread, without a window.</summary>
    public static IImageDecoder ImageDecoder { get; } = new RaylibImageDecoder();

    /// <summary>Shows this mouse cursor over the window.</summary>
    /// <summary>Where the window is now, for opening it there next time.</summary>
    public WindowPlacement Placement => _window.Placement;

    public void SetCursor(CursorShape shape) => _window.SetCursor(shape);

    public void Dispose() => _window.Dispose();

    private static SafeAreaInsets InsetsFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(SafeAreaInsets.ENVIRONMENT_VARIABLE);
        if (string.IsNullOrWhiteSpace(text))
        {
            return default;
        }
        if (SafeAreaInsets.TryParse(text, out var insets))
        {
            return insets;
        }
        Log.Warning($"{SafeAreaInsets.ENVIRONMENT_VARIABLE} should be \"top,right,bottom,left\" in pixels; ignored '{text}'.");
        return default;
    }
}
