/*
 * Builds the one-line description of the machine from the Linux /proc files, the runtime's own
 * values and the GL renderer name, which GlRenderer picks out of log lines. Whatever cannot be
 * read appears as "unknown", so a missing file does not stop the results.
 */
using System.Globalization;

namespace Brimlow.Bench;

/// <summary>The line about the machine that heads the written results.</summary>
internal static class MachineInfo
{
    public static string Describe(string? glRenderer)
    {
        var cpu = FirstValue("/proc/cpuinfo", "model name") ?? "unknown CPU";
        var memory = FirstValue("/proc/meminfo", "MemTotal");
        // The value looks like "16384000 kB": the part before the space is parsed and divided by
        // 1024 twice, giving 15.6 GiB. The replacement undoes a decimal comma from the current
        // culture.
        var memoryText = memory != null && long.TryParse(memory.Split(' ')[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb)
            ? $"{kb / 1024.0 / 1024.0:0.0} GiB".Replace(',', '.')
            : "unknown memory";
        var date = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
        return $"{cpu}, {Environment.ProcessorCount} cores, {memoryText}, GL renderer: {glRenderer ?? "unknown"}, {Environment.OSVersion}, .NET {Environment.Version}, {date}";
    }

    /// <summary>The GL renderer from Raylib's start-up log ("INFO:     > Renderer: …").</summary>
    public static string? GlRenderer(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            var at = line.IndexOf("> Renderer:", StringComparison.Ordinal);
            if (at >= 0)
            {
                return line[(at + "> Renderer:".Length)..].Trim();
            }
        }
        return null;
    }

    private static string? FirstValue(string path, string key)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        foreach (var line in File.ReadLines(path))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            // The key is trimmed because /proc/cpuinfo pads it with tabs before the colon. The
            // first match wins, so only the first processor's entry is used.
            if (colon > 0 && line[..colon].Trim() == key)
            {
                return line[(colon + 1)..].Trim();
            }
        }
        return null;
    }
}
