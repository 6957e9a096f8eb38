using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Routes Raylib's own log lines into the engine's log.</summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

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
            Log.Write(LevelOf((TraceLogLevel)level, message), "raylib: " + message);
        }
        catch (Exception)
        {
        }
    }
}
