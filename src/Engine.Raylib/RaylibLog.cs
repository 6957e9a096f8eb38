using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Routes Raylib's own log lines into the engine's log: its warnings and errors always, its
/// information (a line per texture, shader and buffer) only when asked to be verbose.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;
    private static volatile bool _verbose;

    public static void Install(bool verbose)
    {
        _verbose = verbose;
        // Raylib does not even format the lines it would not pass on.
        Raylib_cs.Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (_installed)
        {
            return;
        }
        _installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>The level a Raylib line is logged at; null when it is left out.</summary>
    internal static LogLevel? Route(TraceLogLevel level, string message, bool verbose) =>
        LevelOf(level, message) is var routed && (verbose || routed != LogLevel.Info) ? routed : null;

    /// <summary>Raylib's level, except that tall accented capitals (Ĵ, Ŕ…) are expected and not worth a warning.</summary>
    internal static LogLevel LevelOf(TraceLogLevel level, string message) => level switch
    {
        TraceLogLevel.Warning when message.Contains("size is bigger than expected font size", StringComparison.Ordinal) => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // An exception must never unwind into native code.
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            if (Route((TraceLogLevel)level, message, _verbose) is { } routed)
            {
                Log.Write(routed, "raylib: " + message);
            }
        }
        catch (Exception)
        {
        }
    }
}
