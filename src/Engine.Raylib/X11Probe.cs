using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that the X server named by DISPLAY answers. Raylib does not stop when GLFW cannot connect:
/// it crashes the process, so the host asks first. A virtual X server resets when its last client
/// leaves and refuses connections for that moment, so the probe asks a few times; and while the
/// window opens a probe connection is held (<see cref="Hold"/>), so the probe's own leaving cannot
/// start such a reset just as the window connects.
/// </summary>
internal static unsafe class X11Probe
{
    private const int TRIES = 10;
    private const int PAUSE_MS = 50;

    public static bool CanConnect()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        if (!TryOpen(out var display, out var close))
        {
            return true;
        }
        if (display == 0)
        {
            return false;
        }
        close(display);
        return true;
    }

    /// <summary>A connection to keep open while the window opens; dispose once it has.</summary>
    public static IDisposable Hold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !TryOpen(out var display, out var close) || display == 0)
        {
            return new Held(() => { });
        }
        return new Held(() => close(display));
    }

    // False when Xlib is not here to ask (GLFW will say what is missing); display is 0 when the server does not answer.
    private static bool TryOpen(out nint display, out Action<nint> close)
    {
        display = 0;
        close = static _ => { };
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)
            || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var closeExport))
        {
            return false;
        }
        close = handle => ((delegate* unmanaged<nint, int>)closeExport)(handle);
        for (var i = 0; i < TRIES && display == 0; i++)
        {
            display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0 && i < TRIES - 1)
            {
                Thread.Sleep(PAUSE_MS);
            }
        }
        return true;
    }

    private sealed class Held(Action release) : IDisposable
    {
        public void Dispose() => release();
    }
}
