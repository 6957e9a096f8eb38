using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Raylib;

/// <summary>
/// Blocks the main thread until a watched file descriptor (the window system's connections) has
/// something to read, another thread calls <see cref="Wake"/>, or the time is up: an idle window then
/// sleeps in the kernel instead of waking every few milliseconds to look. Linux only.
/// </summary>
internal sealed unsafe partial class EventWait : IDisposable
{
    private const short POLLIN = 0x001;
    private const short POLLERR = 0x008;
    private const short POLLHUP = 0x010;
    private const short POLLNVAL = 0x020;
    // A descriptor that cannot be waited on is looked at this often instead.
    private const int BROKEN_POLL_MS = 10;
    private const int EFD_CLOEXEC = 0x80000;
    private const int EFD_NONBLOCK = 0x800;
    private const int EINTR = 4;

    private readonly Lock _gate = new();
    private readonly PollFd[] _fds;
    private readonly Func<bool>? _queued;
    private int _wake;
    private bool _broken;

    private EventWait(int wake, IReadOnlyList<int> watched, Func<bool>? queued)
    {
        _wake = wake;
        _queued = queued;
        _fds = new PollFd[watched.Count + 1];
        _fds[0].Fd = wake;
        for (var i = 0; i < watched.Count; i++)
        {
            _fds[i + 1].Fd = watched[i];
        }
        for (var i = 0; i < _fds.Length; i++)
        {
            _fds[i].Events = POLLIN;
        }
    }

    /// <summary>
    /// A wait on <paramref name="watched"/>; <paramref name="queued"/> says whether events were already read
    /// off a connection into a client library's queue, where the descriptor no longer shows them. Null
    /// where the system has no event counter to wake it with.
    /// </summary>
    public static EventWait? TryOpen(IReadOnlyList<int> watched, Func<bool>? queued = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var wake = EventFd(0, EFD_CLOEXEC | EFD_NONBLOCK);
        return wake < 0 ? null : new EventWait(wake, watched, queued);
    }

    /// <summary>Ends the current or the next wait at once; any thread may call it.</summary>
    public void Wake()
    {
        lock (_gate)
        {
            // Closed: the number may belong to another file by now.
            if (_wake < 0)
            {
                return;
            }
            ulong one = 1;
            _ = Write(_wake, &one, sizeof(ulong));
        }
    }

    /// <summary>True once a watched descriptor failed (closed, hung up with nothing to read): waits then sleep a few milliseconds at a time.</summary>
    public bool IsBroken => _broken;

    /// <summary>
    /// Waits up to <paramref name="milliseconds"/>; true when a descriptor became readable or a wake came
    /// (the wake is used up), false when the time ran out.
    /// </summary>
    public bool Wait(int milliseconds)
    {
        if (_wake < 0)
        {
            throw new ObjectDisposedException(nameof(EventWait));
        }
        if (_queued?.Invoke() == true)
        {
            return true;
        }
        if (_broken)
        {
            // Returning at once again and again would spin the caller through its whole wait.
            Thread.Sleep(Math.Clamp(milliseconds, 0, BROKEN_POLL_MS));
            return false;
        }
        int ready;
        fixed (PollFd* fds = _fds)
        {
            for (var i = 0; i < _fds.Length; i++)
            {
                fds[i].Returned = 0;
            }
            do
            {
                ready = Poll(fds, (nuint)_fds.Length, Math.Max(0, milliseconds));
            }
            while (ready < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (ready > 0 && (fds[0].Returned & POLLIN) != 0)
            {
                ulong count;
                _ = Read(_wake, &count, sizeof(ulong));
            }
            for (var i = 0; i < _fds.Length; i++)
            {
                var returned = fds[i].Returned;
                _broken |= (returned & POLLNVAL) != 0 || ((returned & (POLLERR | POLLHUP)) != 0 && (returned & POLLIN) == 0);
            }
        }
        if (ready < 0 || _broken)
        {
            _broken = true;
            Log.Warning($"Idle: a window system connection cannot be waited on (poll: {(ready < 0 ? Marshal.GetLastPInvokeError() : "hung up")}); looking for input every {BROKEN_POLL_MS} ms instead.");
            return false;
        }
        return ready > 0;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_wake >= 0)
            {
                _ = Close(_wake);
                _wake = -1;
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc.so.6", EntryPoint = "eventfd", SetLastError = true)]
    private static partial int EventFd(uint initial, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc.so.6", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, void* buffer, nuint count);

    [LibraryImport("libc.so.6", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, void* buffer, nuint count);

    [LibraryImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
