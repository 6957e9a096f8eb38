/*
 * Starts Brimlow.CrashHelper.dll through the dotnet host as a child process and collects what it
 * prints. Run waits for a normal end and returns the exit code, while Start followed by
 * KillAfterFirstLine ends the process partway. Reader callbacks put output lines into a blocking
 * queue, and KillAfterFirstLine moves them to the list behind Lines, which is empty until then.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Brimlow.Tests.Reliability;

/// <summary>Runs the crash helper (built next to the tests) and kills it with SIGKILL when told.</summary>
internal sealed class HelperProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly List<string> _seen = [];

    private HelperProcess(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimlow.CrashHelper.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream and is not output, so it isn't queued.
            if (e.Data != null)
            {
                _lines.Add(e.Data);
            }
        };
        _process.ErrorDataReceived += (_, e) => Error += e.Data + "\n";
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Error { get; private set; } = "";

    /// <summary>Every line printed before the kill, in order.</summary>
    public IReadOnlyList<string> Lines => _seen;

    public static HelperProcess Start(params string[] args) => new(args);

    /// <summary>Runs to its end and gives the exit code.</summary>
    public static (int ExitCode, string Error) Run(params string[] args)
    {
        using var helper = new HelperProcess(args);
        if (!helper._process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            throw new TimeoutException($"the crash helper {string.Join(' ', args)} did not exit");
        }
        // The wait with a time limit can return before the redirected output has been read to its
        // end; this one waits for that too, so Error is complete.
        helper._process.WaitForExit();
        return (helper._process.ExitCode, helper.Error);
    }

    /// <summary>Waits for the first line, then kills the process after <paramref name="delay"/>.</summary>
    public void KillAfterFirstLine(TimeSpan delay)
    {
        if (!_lines.TryTake(out var first, TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException($"the crash helper printed nothing: {Error}");
        }
        _seen.Add(first);
        Thread.Sleep(delay);
        _process.Kill();
        // This wait also lets the readers finish, so the loop below, which takes lines without
        // waiting, finds those still in the pipe at the kill.
        _process.WaitForExit();
        while (_lines.TryTake(out var line))
        {
            _seen.Add(line);
        }
    }

    public void Dispose()
    {
        // Run's timeout and a failed test can get here with the helper still running, and
        // Process.Dispose alone would not stop it.
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        _process.Dispose();
        _lines.Dispose();
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        // When the tests themselves run under dotnet, the same executable is used again; otherwise
        // the bare name is left to the search path.
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
