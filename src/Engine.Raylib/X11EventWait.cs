using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Raylib;

/// <summary>
/// The idle wait on this process's X connections: GLFW's, which brings keys, focus, size and close
/// requests, and the pointer source's own. GLFW keeps its connection to itself; GLX, which it draws
/// with, tells which display is current.
/// </summary>
internal static unsafe class X11EventWait
{
    /// <summary>XEventsQueued's mode that counts what is queued already, without reading the connection.</summary>
    public const int QUEUED_ALREADY = 0;

    /// <summary>The wait, or null (saying why in the log) where the window is not GLX on X11.</summary>
    public static EventWait? Open(X11PointerEvents? pointer)
    {
        if (!OperatingSystem.IsLinux() || X11Native.Load() is not { } x)
        {
            return null;
        }
        var display = CurrentGlDisplay();
        if (display == 0)
        {
            Log.Info("Idle: polling for input every few milliseconds (no current GLX display).");
            return null;
        }
        var fd = x.ConnectionNumber(display);
        if (fd < 0)
        {
            return null;
        }
        List<int> watched = pointer == null ? [fd] : [fd, pointer.ConnectionNumber];
        var wait = EventWait.TryOpen(watched, () => x.EventsQueued(display, QUEUED_ALREADY) > 0 || pointer?.HasQueued == true);
        if (wait != null)
        {
            Log.Info($"Idle: waiting on the X connections ({string.Join(", ", watched)}) until input arrives.");
        }
        return wait;
    }

    private static nint CurrentGlDisplay()
    {
        foreach (var name in (string[])["libGLX.so.0", "libGL.so.1"])
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glXGetCurrentDisplay", out var current))
            {
                var display = ((delegate* unmanaged<nint>)current)();
                if (display != 0)
                {
                    return display;
                }
            }
        }
        return 0;
    }
}
