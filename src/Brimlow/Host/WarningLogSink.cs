using Engine.Logging;

namespace Brimlow.Host;

/// <summary>Writes warnings and errors to standard error and leaves out the rest: a command's own output stays readable.</summary>
internal sealed class WarningLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level != LogLevel.Info)
        {
            Console.Error.WriteLine($"{entry.Level.ToString().ToUpperInvariant()[0]} {Printable.Escape(entry.Message)}");
        }
    }
}
