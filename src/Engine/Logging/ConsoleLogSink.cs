namespace Engine.Logging;

/// <summary>Writes warnings and errors to stderr and information to stdout, each message escaped onto one line.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var line = $"{entry.Level.ToString().ToUpperInvariant()[0]} {Printable.Escape(entry.Message)}";
        if (entry.Level == LogLevel.Info)
        {
            Console.Out.WriteLine(line);
        }
        else
        {
            Console.Error.WriteLine(line);
        }
    }
}
