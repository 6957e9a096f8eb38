using System.Collections.Concurrent;
using System.Diagnostics;

namespace Brimlow.Bench;

/// <summary>
/// Starts a program, reads its output line by line and waits for a line with a given start.
/// Times are Stopwatch ticks of the monotonic clock, which the child prints with "mono=".
/// </summary>
internal sealed class ChildRun : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly List<string> _seen = [];
    private readonly Lock _gate = new();
    private int _closedStreams;
    private bool _disposed;

    private ChildRun(Process process, long startTicks)
    {
        _process = process;
        StartTicks = startTicks;
    }

    /// <summary>The monotonic clock just before the process was started.</summary>
    public long StartTicks { get; }

    public IReadOnlyList<string> Seen => _seen;

    public static ChildRun Start(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        var process = new Process { StartInfo = info };
        var start = Stopwatch.GetTimestamp();
        var run = new ChildRun(process, start);
        process.OutputDataReceived += (_, e) => run.Add(e.Data);
        process.ErrorDataReceived += (_, e) => run.Add(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>The first line starting with <paramref name="prefix"/>, or null when the process ends or the time runs out first.</summary>
    public string? WaitForLine(string prefix, TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            var left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return null;
            }
            if (!_lines.TryTake(out var line, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency)))
            {
                return null;
            }
            _seen.Add(line);
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line;
            }
        }
    }

    /// <summary>Milliseconds from the process start to the "mono=" time printed in <paramref name="line"/>.</summary>
    public double MillisecondsTo(string line) =>
        (double)(ProbeLine.Long(line, "mono") - StartTicks) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Waits for the process to end by itself, then ends it; either way its output is read to the end.</summary>
    public void Finish(TimeSpan grace)
    {
        if (!_process.WaitForExit(grace))
        {
            _process.Kill();
        }
        // Only the wait without a limit waits for the output readers too.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
        lock (_gate)
        {
            // A reader may still be handing over its last line or the end of its stream.
            _disposed = true;
            _lines.Dispose();
        }
    }

    private void Add(string? line)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            if (line != null)
            {
                _lines.Add(line);
            }
            else if (++_closedStreams == 2)
            {
                // Both output streams ended: the process is gone and no line will come.
                _lines.CompleteAdding();
            }
        }
    }
}
