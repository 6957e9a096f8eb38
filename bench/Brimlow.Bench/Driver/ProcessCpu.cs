/*
 * Reads a running total from libc's clock_gettime; callers subtract two readings, then divide by
 * frames or elapsed time.
 */
using System.Runtime.InteropServices;

namespace Brimlow.Bench.Driver;

/// <summary>CPU time of the whole process (every thread, the software GL rasteriser's too), in nanoseconds.</summary>
internal static partial class ProcessCpu
{
    private const int CLOCK_PROCESS_CPUTIME_ID = 2;

    public static long Nanoseconds()
    {
        if (clock_gettime(CLOCK_PROCESS_CPUTIME_ID, out var ts) != 0)
        {
            throw new InvalidOperationException("clock_gettime(CLOCK_PROCESS_CPUTIME_ID) failed");
        }
        return ts.Seconds * 1_000_000_000L + ts.Nanoseconds;
    }

    /// <summary>
    /// Field order and widths must match the native 64-bit timespec, because clock_gettime writes
    /// straight into this struct's memory.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
