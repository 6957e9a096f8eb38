using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Input;
using Engine.Logging;

namespace Engine.Raylib;

/// <summary>
/// The pointer's events for the app's X11 window, read through an X connection of our own with the
/// X Input extension (version 2). Selecting these events on the window takes the pointer's button and
/// motion events away from GLFW's connection (the X server gives each event to one kind of selection),
/// so this source then serves all of them: buttons, wheel and position. Never waits: each poll reads
/// what the connection already holds, so an idle window costs nothing more than its wake-ups.
/// </summary>
internal sealed unsafe class X11PointerEvents : IPointerEventSource
{
    private const int GENERIC_EVENT = 35;
    private const int XI_BUTTON_PRESS = 4;
    private const int XI_BUTTON_RELEASE = 5;
    private const int XI_MOTION = 6;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int X_EVENT_SIZE = 192;
    // At most this many events are read per poll, so a flood cannot hold a frame.
    private const int MAX_EVENTS_PER_DRAIN = 4096;

    private static int _failed;

    private readonly X11Native _x;
    private readonly nint _display;
    private readonly ulong _window;
    private readonly int _opcode;
    private readonly byte* _event;
    private bool _disposed;

    private X11PointerEvents(X11Native x, nint display, ulong window, int opcode)
    {
        _x = x;
        _display = display;
        _window = window;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(X_EVENT_SIZE);
    }

    /// <summary>
    /// The source for this process's X11 window, or null (saying why in the log) where there is none:
    /// no X11 display, a Wayland session, no libXi, or a server without the extension.
    /// </summary>
    public static X11PointerEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var why = WhyNot(out var opened);
        if (opened == null)
        {
            Log.Info($"Pointer: Raylib's button state ({why}); a press and release within one poll may be lost.");
        }
        else
        {
            Log.Info($"Pointer: the X Input extension's events for window 0x{opened._window:x}");
        }
        return opened;
    }

    private static string WhyNot(out X11PointerEvents? opened)
    {
        opened = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no X11 display";
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return "a Wayland session";
        }
        if (X11Native.Load() is not { } x)
        {
            return "libX11 or libXi not found";
        }
        var display = x.OpenDisplay(null);
        if (display == 0)
        {
            return "the X server did not answer a second connection";
        }
        int opcode, firstEvent, firstError;
        bool has;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            has = x.QueryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
        }
        int major = 2, minor = 0;
        if (!has || x.QueryVersion(display, &major, &minor) != 0 || major < 2)
        {
            x.CloseDisplay(display);
            return "the X server has no X Input extension 2";
        }
        var window = FindAndSelect(x, display);
        if (window == 0)
        {
            x.CloseDisplay(display);
            return "the window was not found or refused the selection";
        }
        opened = new X11PointerEvents(x, display, window, opcode);
        return "";
    }

    // An X error (a window gone while the tree is read, a refused selection) goes to Xlib's default
    // handler, which ends the process: a handler of our own stands in until the requests are synced.
    private static ulong FindAndSelect(X11Native x, nint display)
    {
        _failed = 0;
        var previous = x.SetErrorHandler(&OnError);
        try
        {
            var window = X11WindowSearch.Find(x, display, Environment.ProcessId);
            x.Sync(display, 0);
            if (window == 0)
            {
                return 0;
            }
            _failed = 0;
            var bits = stackalloc byte[4];
            bits[0] = (1 << XI_BUTTON_PRESS) | (1 << XI_BUTTON_RELEASE) | (1 << XI_MOTION);
            var mask = new EventMask { DeviceId = XI_ALL_MASTER_DEVICES, Length = 4, Bits = bits };
            x.SelectEvents(display, window, &mask, 1);
            x.Sync(display, 0);
            return _failed == 0 ? window : 0;
        }
        finally
        {
            x.SetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        _failed = 1;
        return 0;
    }

    /// <summary>The file descriptor of this source's X connection: readable when events arrive.</summary>
    public int ConnectionNumber => _x.ConnectionNumber(_display);

    /// <summary>True when Xlib has read events off the connection that no drain has taken yet.</summary>
    public bool HasQueued => !_disposed && _x.EventsQueued(_display, X11EventWait.QUEUED_ALREADY) > 0;

    public void Drain(List<PointerEvent> into)
    {
        if (_disposed)
        {
            return;
        }
        for (var i = 0; i < MAX_EVENTS_PER_DRAIN && _x.Pending(_display) > 0; i++)
        {
            _x.NextEvent(_display, _event);
            if (*(int*)_event != GENERIC_EVENT || *(int*)(_event + 32) != _opcode || _x.GetEventData(_display, _event) == 0)
            {
                continue;
            }
            try
            {
                var data = *(byte**)(_event + 48);
                if (data != null && Translate(*(int*)(_event + 36), data) is { } e)
                {
                    into.Add(e);
                }
            }
            finally
            {
                _x.FreeEventData(_display, _event);
            }
        }
    }

    // The device event's fields, as Xlib lays them out on 64-bit Linux.
    private PointerEvent? Translate(int type, byte* data)
    {
        if (*(ulong*)(data + 72) != _window)
        {
            return null;
        }
        var at = new Vector2((float)*(double*)(data + 104), (float)*(double*)(data + 112));
        var button = *(int*)(data + 56);
        return type switch
        {
            XI_MOTION => PointerEvent.Move(at),
            XI_BUTTON_PRESS when X11Buttons.Wheel(button) is { } step => PointerEvent.Scroll(step, at),
            XI_BUTTON_PRESS when X11Buttons.ToButton(button) is { } b => PointerEvent.Press(b, at),
            XI_BUTTON_RELEASE when X11Buttons.ToButton(button) is { } b => PointerEvent.Release(b, at),
            _ => PointerEvent.Move(at),
        };
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _x.CloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }
}
