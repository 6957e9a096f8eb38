/*
 * Talks to libX11 directly through function pointers, without an import declaration or a binding
 * library. Send opens its own connection to the display, looks up the two atom numbers through
 * Intern, fills in a raw event buffer and posts it to the given window. The display is closed
 * before the library is freed, because the function pointers are valid only while the library is
 * loaded.
 */
using System.Runtime.InteropServices;

namespace Brimlow.Tests.EndToEnd;

/// <summary>
/// Asks a window to close the way a window manager's close button does on X11: a WM_PROTOCOLS
/// client message carrying WM_DELETE_WINDOW, sent to the window itself.
/// </summary>
internal static unsafe class WindowManagerClose
{
    private const int CLIENT_MESSAGE = 33;
    /// <summary>
    /// XEvent is a union padded to 24 longs, 192 bytes with 8-byte longs. The buffer has the full
    /// size although a client message uses less.
    /// </summary>
    private const int XEVENT_SIZE = 192;

    public static void Send(ulong window)
    {
        var library = NativeLibrary.Load("libX11.so.6");
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var atom = (delegate* unmanaged<nint, byte*, int, ulong>)NativeLibrary.GetExport(library, "XInternAtom");
            var send = (delegate* unmanaged<nint, ulong, int, long, byte*, int>)NativeLibrary.GetExport(library, "XSendEvent");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XFlush");
            var display = open(null);
            if (display == 0)
            {
                throw new InvalidOperationException("the X display does not answer");
            }
            try
            {
                var protocols = Intern(atom, display, "WM_PROTOCOLS");
                var delete = Intern(atom, display, "WM_DELETE_WINDOW");
                // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window,
                // message_type, format, then the data as longs.
                var message = stackalloc byte[XEVENT_SIZE];
                // Stack memory may hold leftovers, so the fields not set below, such as the serial
                // and the other data longs, are made zero. The offsets follow 8-byte alignment:
                // the int at 16 is followed by 4 bytes of padding before the pointer at 24.
                new Span<byte>(message, XEVENT_SIZE).Clear();
                *(int*)message = CLIENT_MESSAGE;
                *(int*)(message + 16) = 1;
                *(nint*)(message + 24) = display;
                *(ulong*)(message + 32) = window;
                *(ulong*)(message + 40) = protocols;
                *(int*)(message + 48) = 32;
                *(ulong*)(message + 56) = delete;
                // With no propagation and an empty event mask, X delivers the event to the client
                // that created the window. A result of 0 means the event could not be converted
                // for sending.
                if (send(display, window, 0, 0, message) == 0)
                {
                    throw new InvalidOperationException($"XSendEvent to window {window} failed");
                }
                flush(display);
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static ulong Intern(delegate* unmanaged<nint, byte*, int, ulong> atom, nint display, string name)
    {
        // Xlib expects a C string, so the terminating zero is added by hand. The last argument, 0,
        // lets the server create the atom if it does not exist yet.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            return atom(display, p, 0);
        }
    }
}
