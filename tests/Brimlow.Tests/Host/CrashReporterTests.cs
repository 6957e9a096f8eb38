/*
 * Checks the life of a crash report: a crash writes it, the next start of CrashReporter announces
 * it and moves it aside, and a later crash replaces it. The tests share only the temporary state
 * folder, which each gets anew.
 */
using Brimlow.CrashHelper;
using Brimlow.Host;
using Brimlow.Tests.Reliability;
using Brimlow.Tests.Support;
using Engine.Logging;

namespace Brimlow.Tests.Host;

public sealed class CrashReporterTests : IDisposable
{
    private readonly TempFolder _state = new();

    public void Dispose() => _state.Dispose();

    [Theory]
    [InlineData("crash", "unhandled exception")]
    [InlineData("unobserved", "unobserved task exception")]
    public void An_exception_nothing_caught_leaves_a_crash_file_that_the_next_start_reports_once(string mode, string what)
    {
        // An unhandled exception ends the process it happens in, so the crash is staged in a
        // helper process and the test reads what that left behind.
        var (exit, error) = HelperProcess.Run(mode, _state.Path);
        var crashFile = _state.Combine(CrashReporter.CRASH_FILE);

        Assert.True(File.Exists(crashFile), $"no crash file (exit {exit}): {error}");
        var report = File.ReadAllText(crashFile);
        Assert.Contains(what, report);
        Assert.Contains(Crashes.MESSAGE, report);
        Assert.Empty(Directory.GetFiles(_state.Path, "*.tmp"));

        using var log = Log.Capture();
        // Two starts in a row: the first must warn and rename the file, the second must find
        // nothing to report. Hence exactly one warning is expected below.
        using (CrashReporter.Install(_state.Path))
        {
        }
        using (CrashReporter.Install(_state.Path))
        {
        }

        var reported = _state.Combine(CrashReporter.REPORTED_CRASH_FILE);
        Assert.Equal([$"There was a crash in an earlier run; its report is {reported}"], log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(report, File.ReadAllText(reported));
        Assert.False(File.Exists(crashFile));
    }

    [Fact]
    public void A_crash_report_replaces_the_previous_one_whole()
    {
        using var reporter = CrashReporter.Install(_state.Path);

        Assert.True(reporter.Write(new InvalidOperationException("first"), "stopped on an error"));
        Assert.True(reporter.Write(new FormatException("second"), "stopped on an error"));

        var report = File.ReadAllText(reporter.CrashPath);
        Assert.StartsWith($"{AppInfo.NAME} {AppInfo.Version}: stopped on an error\n", report);
        Assert.Contains("System.FormatException: second", report);
        Assert.DoesNotContain("first", report);
    }

    [Fact]
    public void A_state_folder_that_cannot_be_written_gives_no_report_and_no_error()
    {
        // A regular file stands where the parent folder should be, so the state folder cannot be
        // created. Write must answer false instead of throwing.
        var blocked = _state.Combine("file-in-the-way");
        File.WriteAllText(blocked, "");
        using var reporter = CrashReporter.Install(Path.Combine(blocked, "state"));

        Assert.False(reporter.Write(new InvalidOperationException("x"), "stopped on an error"));
    }
}
