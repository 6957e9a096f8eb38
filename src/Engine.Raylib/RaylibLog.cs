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

    internal static LogLevel ToLevel(TraceLogLevel level) => level switch
    {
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
            Log.Write(ToLevel((TraceLogLevel)level), "raylib: " + message);
        }
        catch (Exception)
        {
        }
    }
}
