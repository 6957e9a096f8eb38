/*
 * Runs the real app as a child process, sends it a signal and checks that it shuts down in order.
 * The test waits for the log line of the first frame, signals, waits for the exit, and then reads
 * the exit code, the log and the preferences file. Output arrives through events on other threads,
 * so the shared StringBuilder is used under a lock while the app runs.
 */
using System.Runtime.InteropServices;
using Brimlow.Host;
using Brimlow.Tests.Support;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

/// <summary>The signals a desktop sends to end a program end the app as its close button does.</summary>
public sealed partial class QuitSignalTests : IDisposable
{
    /// <summary>
    /// A fresh data folder keeps the run away from the user's own preferences and from other cases.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimlow-signal-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// .NET's Process.Kill can't send a chosen signal, so libc is called directly; it returns 0 on
    /// success.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [WindowTheory]
    [InlineData(15)] // SIGTERM: log-out, a task manager
    [InlineData(2)] // SIGINT: Ctrl+C in the terminal that started it
    [InlineData(1)] // SIGHUP: that terminal closed
    public void A_signal_to_end_quits_cleanly_and_keeps_the_window_place(int signal)
    {
        DisplayCheck.Require();
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var app = AppProcess.Start("--window", "900x620", "--data-dir", _dataDir);
        var output = new System.Text.StringBuilder();
        var drawn = new TaskCompletionSource();
        app.OutputDataReceived += (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
            // Data is null when the stream closes, and the comparison with true covers that case.
            if (e.Data?.Contains("First frame drawn", StringComparison.Ordinal) == true)
            {
                // TrySetResult does not throw if the line should appear twice.
                drawn.TrySetResult();
            }
        };
        app.ErrorDataReceived += (_, e) =>
        {
            lock (output)
            {
                output.AppendLine(e.Data);
            }
        };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            // Signalling earlier could hit the app before it is ready to handle the signal.
            Assert.True(drawn.Task.Wait(TimeSpan.FromSeconds(60)), $"the app never drew a frame\n{output}");

            Assert.Equal(0, Kill(app.Id, signal));
            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), $"the app did not end after signal {signal}");
        }
        finally
        {
            // Reached with a live process when an assertion above failed; without this the window
            // would outlive the test.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }

        // The overload with a timeout may return before the redirected output has been fully read.
        // This one waits for the end of both streams, so the log below is complete.
        app.WaitForExit();
        string log;
        lock (output)
        {
            log = output.ToString();
        }
        Assert.True(app.ExitCode == 0, $"exit {app.ExitCode}\n{log}");
        Assert.Contains("received: quitting", log);
        Assert.Contains("stopped after", log);
        var preferences = File.ReadAllText(Path.Combine(UserFolders.Under(_dataDir).Config, "preferences.json"));
        Assert.Contains($"\"{DesktopHost.WINDOW_PLACEMENT_KEY}\"", preferences);
        // The stored placement ends in width and height, matching the --window argument above.
        Assert.Contains(",900,620\"", preferences);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
