namespace Engine.Logging;

/// <summary>
/// The engine's log. Sinks are process-wide (console, log file); a capture collects the lines logged
/// on the current thread, which is how tests read what a piece of code logged.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    [ThreadStatic]
    private static List<LogEntry>? _capture;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks.Where(s => s != sink)];
        }
    }

    /// <summary>Starts collecting the lines logged on this thread; dispose to stop.</summary>
    public static LogCapture Capture()
    {
        var previous = _capture;
        var entries = new List<LogEntry>();
        _capture = entries;
        return new LogCapture(entries, () => _capture = previous);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error raised inside <paramref name="context"/> (a component's text form, a file…).</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        _capture?.Add(entry);
        foreach (var sink in _sinks)
        {
            sink.Write(entry);
        }
    }
}
