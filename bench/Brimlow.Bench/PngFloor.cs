using System.Diagnostics;
using Engine.Imaging;
using Engine.Platform;

namespace Brimlow.Bench;

/// <summary>
/// The export floor: the same pixels through the project's PNG writer at its fastest settings (zlib
/// level 0 or 1, whichever is quicker here, rows in parallel bands) plus the write to a file, flushed
/// to disk as the gallery saver does.
/// </summary>
internal static class PngFloor
{
    public static (double Milliseconds, int Level) Measure(PixelImage pixels, string folder, int runs)
    {
        var best = (Milliseconds: double.MaxValue, Level: -1);
        foreach (var level in new[] { 0, 1 })
        {
            var options = new PngEncoderOptions { CompressionLevel = level, Parallel = true };
            var path = Path.Combine(folder, $"floor-{level}.png");
            Write(pixels, path, options);
            var times = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Write(pixels, path, options);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            var median = Stats.Median(times);
            if (median < best.Milliseconds)
            {
                best = (median, level);
            }
            File.Delete(path);
        }
        return best;
    }

    private static void Write(PixelImage pixels, string path, PngEncoderOptions options)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        PngEncoder.Write(pixels, file, options);
        file.Flush(flushToDisk: true);
    }
}
