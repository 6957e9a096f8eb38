/*
 * Carries one log line by value from Log.Write to sinks and captures.
 */
namespace Engine.Logging;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);
