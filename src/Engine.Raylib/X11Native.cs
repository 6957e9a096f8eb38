/*
 * Binds Xlib and X Input functions to typed function pointers at run time, so the program can
 * start where those libraries are absent. Load opens both libraries, resolves the exports into one
 * array of addresses and casts each slot to its signature. One missing library or export gives
 * null, so callers test the result once and then call any pointer without checking it.
 * X11PointerEvents, X11WindowSearch and X11EventWait make the calls.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The few Xlib and X Input calls the pointer's event source and the idle wait make, loaded at run time (null where the libraries are missing).</summary>
internal sealed unsafe class X11Native
{
    public delegate* unmanaged<byte*, nint> OpenDisplay;
    public delegate* unmanaged<nint, int> CloseDisplay;
    public delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension;
    public delegate* unmanaged<nint, int, int> Sync;
    public delegate* unmanaged<nint, int> Pending;
    public delegate* unmanaged<nint, byte*, int> NextEvent;
    /// <summary>
    /// A nonzero return means event data was attached, which must be released with FreeEventData;
    /// Drain does so in a finally block.
    /// </summary>
    public delegate* unmanaged<nint, byte*, int> GetEventData;
    public delegate* unmanaged<nint, byte*, void> FreeEventData;
    /// <summary>
    /// Returns the handler it replaces, which FindAndSelect puts back; the handler applies to the
    /// whole process, not one display.
    /// </summary>
    public delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler;
    public delegate* unmanaged<nint, byte*, int, ulong> InternAtom;
    public delegate* unmanaged<nint, ulong> DefaultRootWindow;
    public delegate* unmanaged<nint, ulong, ulong*, ulong*, ulong**, uint*, int> QueryTree;
    /// <summary>
    /// Zero means success here, while QueryTree returns zero on failure; the buffer it hands back
    /// is released with Free.
    /// </summary>
    public delegate* unmanaged<nint, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int> GetWindowProperty;
    public delegate* unmanaged<void*, int> Free;
    /// <summary>
    /// The two ints go in as the version wanted and come back as the version the server supports;
    /// zero means success.
    /// </summary>
    public delegate* unmanaged<nint, int*, int*, int> QueryVersion;
    public delegate* unmanaged<nint, ulong, void*, int, int> SelectEvents;
    public delegate* unmanaged<nint, int> ConnectionNumber;
    public delegate* unmanaged<nint, int, int> EventsQueued;

    public static X11Native? Load()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            return null;
        }
        // Order matters: the name at index i fills f[i], which is cast by number below, so XFree
        // must stay at 13. Append new names at the end.
        string[] names =
        [
            "XOpenDisplay", "XCloseDisplay", "XQueryExtension", "XSync", "XPending", "XNextEvent", "XGetEventData",
            "XFreeEventData", "XSetErrorHandler", "XInternAtom", "XDefaultRootWindow", "XQueryTree", "XGetWindowProperty", "XFree",
            "XConnectionNumber", "XEventsQueued",
        ];
        // The 16 Xlib names take slots 0 to 15; the two extra slots, 16 and 17, hold the libXi
        // exports, reached as f[^2] and f[^1].
        var f = new nint[names.Length + 2];
        for (var i = 0; i < names.Length; i++)
        {
            if (!NativeLibrary.TryGetExport(x11, names[i], out f[i]))
            {
                return null;
            }
        }
        if (!NativeLibrary.TryGetExport(xi, "XIQueryVersion", out f[^2]) || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out f[^1]))
        {
            return null;
        }
        // These casts are unchecked: a wrong index or signature still compiles and fails only when
        // called.
        return new X11Native
        {
            OpenDisplay = (delegate* unmanaged<byte*, nint>)f[0],
            CloseDisplay = (delegate* unmanaged<nint, int>)f[1],
            QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)f[2],
            Sync = (delegate* unmanaged<nint, int, int>)f[3],
            Pending = (delegate* unmanaged<nint, int>)f[4],
            NextEvent = (delegate* unmanaged<nint, byte*, int>)f[5],
            GetEventData = (delegate* unmanaged<nint, byte*, int>)f[6],
            FreeEventData = (delegate* unmanaged<nint, byte*, void>)f[7],
            SetErrorHandler = (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)f[8],
            InternAtom = (delegate* unmanaged<nint, byte*, int, ulong>)f[9],
            DefaultRootWindow = (delegate* unmanaged<nint, ulong>)f[10],
            QueryTree = (delegate* unmanaged<nint, ulong, ulong*, ulong*, ulong**, uint*, int>)f[11],
            GetWindowProperty = (delegate* unmanaged<nint, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)f[12],
            Free = (delegate* unmanaged<void*, int>)f[13],
            ConnectionNumber = (delegate* unmanaged<nint, int>)f[14],
            EventsQueued = (delegate* unmanaged<nint, int, int>)f[15],
            QueryVersion = (delegate* unmanaged<nint, int*, int*, int>)f[^2],
            SelectEvents = (delegate* unmanaged<nint, ulong, void*, int, int>)f[^1],
        };
    }
}
