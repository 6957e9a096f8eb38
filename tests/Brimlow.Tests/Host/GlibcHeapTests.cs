/*
 * Checks the glibc heap helper both where glibc is loaded and where it is not. The tests compare
 * results with GlibcHeap.IsAvailable instead of skipping, so they assert something on either kind
 * of system, and the last one checks IsAvailable itself against the process's memory map.
 */
using Brimlow.Host;

namespace Brimlow.Tests.Host;

public sealed class GlibcHeapTests
{
    private const string VARIABLE = "MALLOC_MMAP_THRESHOLD_";

    [Fact]
    public void On_glibc_the_large_block_size_is_fixed_unless_the_environment_sets_one()
    {
        var before = Environment.GetEnvironmentVariable(VARIABLE);
        try
        {
            // Setting null removes the variable, so a value from the developer's shell can't
            // decide this half of the test.
            Environment.SetEnvironmentVariable(VARIABLE, null);
            Assert.Equal(GlibcHeap.IsAvailable, GlibcHeap.KeepLargeBlocksApart());

            Environment.SetEnvironmentVariable(VARIABLE, "65536");
            Assert.False(GlibcHeap.KeepLargeBlocksApart());
        }
        finally
        {
            Environment.SetEnvironmentVariable(VARIABLE, before);
        }
    }

    [Fact]
    public void The_heap_reports_its_use_on_glibc_and_nothing_elsewhere()
    {
        var usage = GlibcHeap.Usage();

        Assert.Equal(GlibcHeap.IsAvailable, usage != null);
        if (usage is { } heap)
        {
            // Mapped bytes are part of those in use, hence the upper bound.
            Assert.True(heap.InUse > 0 && heap.Free >= 0 && heap.Mapped >= 0 && heap.Mapped <= heap.InUse);
        }
    }

    [Fact]
    public void The_heap_is_found_wherever_glibc_is_loaded()
    {
        var glibc = OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/maps").Contains("/libc.so.6", StringComparison.Ordinal);

        Assert.Equal(glibc, GlibcHeap.IsAvailable);
    }
}
