/*
 * Launches a child process with both output streams redirected and drained, then hands back a task
 * that completes with its exit code. A failed launch is logged and reported as a null task, so
 * callers must check for null before awaiting.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>Starts programs without a shell; their output is read and dropped so they never block on a full pipe.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public Task<int>? Start(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        Process process;
        try
        {
            // Process.Start may return null; throwing here sends that case through the same catch
            // as a launch error.
            process = Process.Start(info) ?? throw new Win32Exception("no process was started");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not start {fileName}: {ex.Message}");
            return null;
        }
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return WaitAsync(process);
    }

    private static async Task<int> WaitAsync(Process process)
    {
        // The process is disposed only after its exit code is read, since a disposed one can't
        // supply it.
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            return process.ExitCode;
        }
    }
}
