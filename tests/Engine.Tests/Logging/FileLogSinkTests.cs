/*
 * Runs FileLogSink against real files and reads back what reached the disk: forged line breaks,
 * rotation by size, and a device that refuses writes. xUnit builds a new instance for each test,
 * so tests do not share a folder, and Dispose deletes it afterwards. Where content is checked, the
 * sink is disposed before the files are read.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Makes the name alone. Tests that write straight away rely on the sink to create the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimlow-log-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(_folder, "app.log");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static LogEntry Entry(string message) => new(new DateTime(2026, 12, 24, 10, 0, 0), LogLevel.Warning, message);

    public static TheoryData<string> Forgeries => new()
    {
        "Body\n2026-12-25 00:00:00.000 Error   FAKE the disk is failing",
        "Body\r2026-12-25 00:00:00.000 Error   FAKE",
        "Body\r\n2026-12-25 00:00:00.000 Error   FAKE",
        "Body\u20282026-12-25 00:00:00.000 Error   FAKE",
        "Body\u00852026-12-25 00:00:00.000 Error   FAKE",
        "Body\u000B\u000C\0\u001B[1A\u001B[2K2026-12-25 00:00:00.000 Error   FAKE",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_message_is_one_line_whatever_it_holds(string message)
    {
        using (var sink = new FileLogSink(LogPath))
        {
            sink.Write(Entry("before"));
            sink.Write(Entry(message));
            sink.Write(Entry("after"));
        }

        var text = File.ReadAllText(LogPath);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("2026-12-24 10:00:00.000 Warning ", l));
        // U+2028 is a separator and not a control character, so char.IsControl misses it. A bare
        // carriage return would not change the line count above, which splits at \n, but it is
        // caught here.
        Assert.DoesNotContain(text.TrimEnd('\n'), c => char.IsControl(c) && c != '\n' || c is '\u2028');
        Assert.Contains("FAKE", lines[1]);
    }

    [Fact]
    public void A_full_log_is_rotated_keeping_the_newest_files()
    {
        using (var sink = new FileLogSink(LogPath, maxBytes: 1000, keptFiles: 2))
        {
            for (var i = 0; i < 100; i++)
            {
                sink.Write(Entry($"line {i:000} " + new string('x', 20)));
            }
        }

        Assert.Equal(["app.log", "app.log.1", "app.log.2"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        var current = File.ReadAllLines(LogPath);
        var previous = File.ReadAllLines(LogPath + ".1");
        var oldest = File.ReadAllLines(LogPath + ".2");
        Assert.EndsWith("line 099 " + new string('x', 20), current[^1]);
        // A line takes at least 32 characters of prefix, 29 of message and a line end, so 100
        // lines pass 6000 bytes and rotate repeatedly. The 80 bytes of slack let a file overshoot
        // by one line.
        Assert.All(new[] { LogPath, LogPath + ".1", LogPath + ".2" }, f => Assert.True(new FileInfo(f).Length < 1000 + 80, f));
        // Nothing lost between the files that are kept: each one goes on where the older one ended.
        Assert.Equal(Number(oldest[^1]) + 1, Number(previous[0]));
        Assert.Equal(Number(previous[^1]) + 1, Number(current[0]));
    }

    [Fact]
    public void A_log_already_past_its_bound_is_rotated_when_the_app_starts()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(LogPath, new string('o', 2000) + "\n");

        using (var sink = new FileLogSink(LogPath, maxBytes: 1000))
        {
            sink.Write(Entry("fresh"));
        }

        Assert.Single(File.ReadAllLines(LogPath));
        // 2000 letters and the line end make 2001 bytes, so the old log was moved whole.
        Assert.Equal(2001, new FileInfo(LogPath + ".1").Length);
    }

    [Fact]
    public void A_disk_that_is_full_drops_the_lines_instead_of_throwing_into_the_caller()
    {
        // /dev/full fails every write with "no space left on device", as a full disk does.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var thrown = Record.Exception(() =>
        {
            // Declared inside the lambda so that an error thrown while closing is recorded too.
            using var sink = new FileLogSink("/dev/full");
            for (var i = 0; i < 3; i++)
            {
                sink.Write(Entry($"line {i} " + new string('x', 5000)));
            }
        });

        Assert.Null(thrown);
    }

    private static int Number(string line) => int.Parse(line.Split("line ")[1][..3], System.Globalization.CultureInfo.InvariantCulture);
}
