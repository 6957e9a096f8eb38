using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that the X server named by DISPLAY answers. Raylib does not stop when GLFW cannot connect:
/// it crashes the process, so the host asks first.
/// </summary>
internal static unsafe class X11Probe
{
    public static bool CanConnect()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            // Without Xlib here GLFW will say what is missing; do not guess.
            return true;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return true;
            }
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0)
            {
                return false;
            }
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
