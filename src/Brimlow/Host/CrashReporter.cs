using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Platform;

namespace Brimlow.Host;

/// <summary>
/// Writes exceptions nothing else caught (on any thread, and faulted tasks nobody awaited) to
/// "crash.txt" in the state folder, through a temporary file and a rename so a second crash while
/// writing never leaves half a report. At start a report left by an earlier run is logged once,
/// moved to "last-crash.txt".
/// </summary>
internal sealed class CrashReporter : IDisposable
{
    public const string CRASH_FILE = "crash.txt";
    public const string REPORTED_CRASH_FILE = "last-crash.txt";

    private readonly object _gate = new();
    private readonly string _stateFolder;
    private bool _installed;

    private CrashReporter(string stateFolder)
    {
        _stateFolder = Path.GetFullPath(stateFolder);
    }

    public string CrashPath => Path.Combine(_stateFolder, CRASH_FILE);

    /// <summary>Reports an earlier crash, then listens for unhandled exceptions until disposed.</summary>
    public static CrashReporter Install(string stateFolder)
    {
        var reporter = new CrashReporter(stateFolder);
        reporter.ReportEarlierCrash();
        AppDomain.CurrentDomain.UnhandledException += reporter.OnUnhandledException;
        TaskScheduler.UnobservedTaskException += reporter.OnUnobservedTaskException;
        reporter._installed = true;
        return reporter;
    }

    /// <summary>Writes the report of an exception that ends the app; false when it could not be written.</summary>
    public bool Write(Exception exception, string what)
    {
        var text = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"{AppInfo.NAME} {AppInfo.Version}: {what}\n")
            .Append(CultureInfo.InvariantCulture, $"Time: {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}\n")
            .Append(CultureInfo.InvariantCulture, $"Thread: {Environment.CurrentManagedThreadId}\n\n")
            .Append(exception)
            .Append('\n')
            .ToString();
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(_stateFolder);
                AtomicFile.WriteAllBytes(CrashPath, Encoding.UTF8.GetBytes(text));
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"brimlow: could not write the crash report {CrashPath}: {ex.Message}");
                return false;
            }
        }
    }

    public void Dispose()
    {
        if (_installed)
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
            _installed = false;
        }
    }

    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        var exception = e.ExceptionObject as Exception ?? new InvalidOperationException($"a non-exception was thrown: {e.ExceptionObject}");
        Log.Exception(exception, $"{AppInfo.NAME} crashed");
        if (Write(exception, "unhandled exception"))
        {
            Console.Error.WriteLine($"brimlow: crashed; the report is in {CrashPath}");
        }
    }

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Exception(e.Exception, "A background task failed and nobody looked at its result");
        Write(e.Exception, "unobserved task exception");
    }

    private void ReportEarlierCrash()
    {
        if (!File.Exists(CrashPath))
        {
            return;
        }
        var reported = Path.Combine(_stateFolder, REPORTED_CRASH_FILE);
        try
        {
            // Moved so that the crash is told once, not on every start.
            File.Move(CrashPath, reported, overwrite: true);
            Log.Warning($"There was a crash in an earlier run; its report is {reported}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"There was a crash in an earlier run; its report is {CrashPath}");
        }
    }
}
