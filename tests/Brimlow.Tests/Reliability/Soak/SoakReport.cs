using System.Globalization;
using System.Text;

namespace Brimlow.Tests.Reliability.Soak;

/// <summary>What a soak run did and what it found.</summary>
internal sealed class SoakReport
{
    public int Actions { get; set; }

    public int Sessions { get; set; }

    public int QuitsByTheUser { get; set; }

    public Dictionary<string, int> ActionCounts { get; } = [];

    /// <summary>Error lines and exceptions from the app's log, and abnormal exits.</summary>
    public List<string> Errors { get; } = [];

    public double SlowestFrameMs { get; set; }

    public string SlowestFrame { get; set; } = "none logged";

    /// <summary>The slowest frame that captured an export (render, read back and, for a share, the PNG written).</summary>
    public double SlowestExportFrameMs { get; set; }

    public string SlowestExportFrame { get; set; } = "none logged";

    /// <summary>Resident memory of the longest session over its first and its last window of actions (medians of the readings), in MB.</summary>
    public double? MemoryEarlyMb { get; set; }

    public double? MemoryLateMb { get; set; }

    /// <summary>The single readings at the ends of the two windows, in MB.</summary>
    public double? MemoryEarlySampleMb { get; set; }

    public double? MemoryLateSampleMb { get; set; }

    public int MemoryWindow { get; set; }

    public int MemorySessionActions { get; set; }

    /// <summary>The longest session's resident memory every 250 actions, in MB, to tell growth from a plateau.</summary>
    public List<(int Actions, double Mb)> MemoryTrend { get; } = [];

    public double? MemoryDrift => MemoryEarlyMb is { } early && MemoryLateMb is { } late ? (late - early) / early : null;

    /// <summary>The first and the last of the app's own memory lines (resident, managed and C heap), when it logged any.</summary>
    public string? FirstMemoryLine { get; set; }

    public string? LastMemoryLine { get; set; }

    public int PicturesSaved { get; set; }

    public int SharedFiles { get; set; }

    public int LaunchedCommands { get; set; }

    /// <summary>Saved or shared files that are not a whole PNG of an export size.</summary>
    public List<string> BadFiles { get; } = [];

    public TimeSpan Duration { get; set; }

    public void Count(string action) => ActionCounts[action] = ActionCounts.GetValueOrDefault(action) + 1;

    public override string ToString()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"soak: {Actions} actions in {Duration.TotalSeconds:0} s ({Actions / Math.Max(1, Duration.TotalSeconds):0.0} a second), {Sessions} app session(s), {QuitsByTheUser} quit through the close window");
        text.AppendLine(c, $"soak: actions {string.Join(", ", ActionCounts.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"))}");
        text.AppendLine(c, $"soak: errors in the log {Errors.Count}{(Errors.Count > 0 ? ": " + string.Join(" | ", Errors.Take(5)) : "")}");
        text.AppendLine(c, $"soak: slowest frame after start-up {SlowestFrameMs:0.0} ms ({SlowestFrame}); slowest export frame {SlowestExportFrameMs:0.0} ms ({SlowestExportFrame})");
        text.AppendLine(MemoryDrift is { } drift
            ? string.Create(c, $"soak: resident memory of the longest session ({MemorySessionActions} actions) {MemoryEarlyMb:0.0} MB over its first {MemoryWindow} actions, {MemoryLateMb:0.0} MB over its last {MemoryWindow} (medians of each window's readings): drift {drift * 100:+0.0;-0.0} %; single readings {MemoryEarlySampleMb:0.0} and {MemoryLateSampleMb:0.0} MB")
            : "soak: resident memory drift not measured (no session long enough)");
        if (MemoryTrend.Count > 0)
        {
            text.AppendLine(c, $"soak: memory trend (actions: MB) {string.Join(", ", MemoryTrend.Select(t => string.Create(c, $"{t.Actions}: {t.Mb:0}")))}");
        }
        if (FirstMemoryLine != null)
        {
            text.AppendLine(c, $"soak: the app's memory log, first: {FirstMemoryLine}");
            text.AppendLine(c, $"soak: the app's memory log, last: {LastMemoryLine}");
        }
        text.AppendLine(c, $"soak: {PicturesSaved} pictures saved, {SharedFiles} shared file(s), {LaunchedCommands} commands launched, {BadFiles.Count} bad files{(BadFiles.Count > 0 ? ": " + string.Join(" | ", BadFiles.Take(5)) : "")}");
        return text.ToString();
    }
}
