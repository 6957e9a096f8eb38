namespace Engine.Raylib;

/// <summary>
/// Finds this process's window on an X connection of our own: Raylib's window handle on Linux is
/// GLFW's own record, not the X window, so the window is the one that names our process in
/// _NET_WM_PID (top level, or one level down under a window manager's frame).
/// </summary>
internal static unsafe class X11WindowSearch
{
    private const int MAX_DEPTH = 3;
    private const int MAX_WINDOWS = 20000;
    private const ulong XA_CARDINAL = 6;

    /// <summary>The one window of <paramref name="pid"/>, or 0 when there is none or more than one. Call with an X error handler in place: windows may go while the tree is read.</summary>
    public static ulong Find(X11Native x, nint display, int pid)
    {
        ulong atom;
        fixed (byte* name = "_NET_WM_PID\0"u8)
        {
            atom = x.InternAtom(display, name, 1);
        }
        if (atom == 0)
        {
            return 0;
        }
        var found = new List<ulong>();
        var visited = 0;
        Walk(x, display, x.DefaultRootWindow(display), atom, pid, 0, found, ref visited);
        return found.Count == 1 ? found[0] : 0;
    }

    private static void Walk(X11Native x, nint display, ulong window, ulong atom, int pid, int depth, List<ulong> found, ref int visited)
    {
        ulong root, parent;
        ulong* children = null;
        uint count = 0;
        if (x.QueryTree(display, window, &root, &parent, &children, &count) == 0)
        {
            return;
        }
        try
        {
            for (var i = 0; i < count && visited < MAX_WINDOWS; i++, visited++)
            {
                if (PidOf(x, display, children[i], atom) == pid)
                {
                    found.Add(children[i]);
                }
                else if (depth + 1 < MAX_DEPTH)
                {
                    Walk(x, display, children[i], atom, pid, depth + 1, found, ref visited);
                }
            }
        }
        finally
        {
            if (children != null)
            {
                x.Free(children);
            }
        }
    }

    private static long PidOf(X11Native x, nint display, ulong window, ulong atom)
    {
        ulong type, items, after;
        int format;
        byte* data = null;
        if (x.GetWindowProperty(display, window, atom, 0, 1, 0, XA_CARDINAL, &type, &format, &items, &after, &data) != 0 || data == null)
        {
            return -1;
        }
        // Format 32 comes as C longs.
        var pid = type == XA_CARDINAL && format == 32 && items == 1 ? *(long*)data : -1;
        x.Free(data);
        return pid;
    }
}
