using System.Globalization;

namespace Brimlow.Host;

/// <summary>
/// Where the process's memory is, for the frame log: resident in all, the managed heap (committed,
/// and live after a full collection) and the C heap (in use, kept free, mapped for large blocks), so
/// growth can be told apart as managed or native.
/// </summary>
internal static class MemorySample
{
    private const double MB = 1024 * 1024;

    /// <summary>Collects the managed heap in full first, so its figure is what the app keeps.</summary>
    public static string Take()
    {
        var live = GC.GetTotalMemory(forceFullCollection: true);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"resident {Mb(ResidentBytes())} MB; managed: {Mb(committed)} MB committed, {Mb(live)} MB live after a full collection");
        if (GlibcHeap.Usage() is { } heap)
        {
            text += string.Create(CultureInfo.InvariantCulture,
                $"; C heap: {Mb(heap.InUse)} MB in use ({Mb(heap.Mapped)} MB mapped apart), {Mb(heap.Free)} MB free in its arenas");
        }
        return text;
    }

    /// <summary>VmRSS from /proc/self/status; 0 where there is none.</summary>
    public static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line["VmRSS:".Length..].Replace("kB", "", StringComparison.Ordinal).Trim(), CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return 0;
    }

    private static string Mb(long bytes) => (bytes / MB).ToString("0.0", CultureInfo.InvariantCulture);
}
