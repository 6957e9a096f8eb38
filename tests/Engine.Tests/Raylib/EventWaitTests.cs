using System.Runtime.InteropServices;
using Engine.Raylib;

namespace Engine.Tests.Raylib;

/// <summary>
/// The idle wait's blocking on file descriptors. A pipe stands in for a window system connection;
/// a wait that should end at once is given a minute, so a wait that does not end fails the test
/// instead of passing on a timeout.
/// </summary>
public sealed partial class EventWaitTests
{
    private const int MINUTE_MS = 60_000;

    public static TheoryData<string, bool, bool, bool, bool> Cases => new()
    {
        // what, a byte waits in the pipe, woken before, already queued, the wait ends before its time
        { "nothing happened", false, false, false, false },
        { "the connection has something to read", true, false, false, true },
        { "another thread woke it", false, true, false, true },
        { "events were read into the client's queue already", false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wait_ends_when_a_connection_is_readable_a_wake_came_or_events_are_queued(string what, bool readable, bool woken, bool queued, bool ends)
    {
        var (read, write) = Pipe();
        try
        {
            using var wait = EventWait.TryOpen([read], () => queued) ?? throw new InvalidOperationException("no event counter");
            if (readable)
            {
                WriteByte(write);
            }
            if (woken)
            {
                wait.Wake();
            }

            // Nothing to wake it: a wait of no time at all says whether it would have ended.
            Assert.True(ends == wait.Wait(ends ? MINUTE_MS : 0), what);
        }
        finally
        {
            _ = Close(read);
            _ = Close(write);
        }
    }

    [Fact]
    public async Task A_wake_from_another_thread_ends_a_wait_under_way_and_is_used_up_by_it()
    {
        using var wait = EventWait.TryOpen([]) ?? throw new InvalidOperationException("no event counter");
        var waiting = Task.Factory.StartNew(() => wait.Wait(MINUTE_MS), TaskCreationOptions.LongRunning);

        while (!waiting.IsCompleted)
        {
            wait.Wake();
            await Task.Delay(1);
        }

        Assert.True(await waiting, "woken");
        // The wakes sent while it was ending are one count, used up by the next wait; then nothing is left.
        wait.Wait(0);
        Assert.False(wait.Wait(0), "a wake is used up by the wait it ends");
    }

    [Fact]
    public void A_connection_that_hung_up_turns_the_wait_into_short_sleeps_instead_of_returning_at_once_for_ever()
    {
        var (read, write) = Pipe();
        try
        {
            using var wait = EventWait.TryOpen([read]) ?? throw new InvalidOperationException("no event counter");
            _ = Close(write);

            // Each call either finds the hang-up or sleeps a few milliseconds: never "something to read".
            Assert.False(wait.Wait(MINUTE_MS), "the hang-up is not input");
            Assert.True(wait.IsBroken);
            Assert.False(wait.Wait(MINUTE_MS), "a broken wait sleeps and says the time ran out");
        }
        finally
        {
            _ = Close(read);
        }
    }

    [Fact]
    public void A_wake_after_the_wait_is_closed_does_nothing()
    {
        var wait = EventWait.TryOpen([]) ?? throw new InvalidOperationException("no event counter");
        wait.Dispose();

        wait.Wake();

        Assert.Throws<ObjectDisposedException>(() => wait.Wait(0));
    }

    private static unsafe (int Read, int Write) Pipe()
    {
        var fds = stackalloc int[2];
        Assert.Equal(0, PipeCall(fds));
        return (fds[0], fds[1]);
    }

    private static unsafe void WriteByte(int fd)
    {
        byte one = 1;
        Assert.Equal(1, (int)Write(fd, &one, 1));
    }

    [LibraryImport("libc.so.6", EntryPoint = "pipe")]
    private static unsafe partial int PipeCall(int* fds);

    [LibraryImport("libc.so.6", EntryPoint = "write")]
    private static unsafe partial nint Write(int fd, void* buffer, nuint count);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
