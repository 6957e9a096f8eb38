/*
 * Exposes the live list that Log.Write appends to, with queries over it, until Dispose runs the
 * callback that puts back the previous capture.
 */
namespace Engine.Logging;

/// <summary>The lines logged on one thread while the capture is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action _onDispose;

    internal LogCapture(List<LogEntry> entries, Action onDispose)
    {
        Entries = entries;
        _onDispose = onDispose;
    }

    public IReadOnlyList<LogEntry> Entries { get; }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Infos => Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Call on the thread that opened it, innermost capture first: the callback sets the calling
    /// thread's capture field.
    /// </summary>
    public void Dispose() => _onDispose();
}
