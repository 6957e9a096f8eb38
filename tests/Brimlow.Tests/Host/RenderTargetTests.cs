/*
 * Runs the app's "render" command as a separate process against targets it cannot write, and
 * checks the exit code, the error line and what is left on disk. Most cases unset DISPLAY, so a
 * refusal that came only after drawing began would show up as a different error. The disk that
 * fills up is the exception: its failure comes during the write, so it needs a display and expects
 * another message. Here fills in the test's folder, Lines cuts the error into lines, and Entries
 * lists the folder for comparison before and after.
 */
using Brimlow.Tests.Support;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Host;

/// <summary>
/// "render" refuses a target it cannot write with one line naming the path and the reason, exit 1,
/// before anything is drawn (so these need no display), and leaves the target as it was.
/// </summary>
public sealed class RenderTargetTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each has a folder of its own and nothing
    /// carries over.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The arguments after "render" ({dir} is the test's folder) and what the line says after "brimlow: cannot write PATH: ".
    public static TheoryData<string[], string, string> Targets => new()
    {
        { ["--car", "hatchback", "--out", "{dir}/folder"], "{dir}/folder", "it is a folder, not a regular file" },
        { ["--car", "hatchback", "--out", "/dev/full"], "/dev/full", "it is a device, not a regular file" },
        { ["--car", "hatchback", "--out", "{dir}/full.png"], "{dir}/full.png", "it is a device, not a regular file" },
        { ["--car", "hatchback", "--out", "{dir}/pipe"], "{dir}/pipe", "it is a named pipe, not a regular file" },
        { ["--car", "hatchback", "--out", "{dir}/file/x.png"], "{dir}/file/x.png", "{dir}/file is a file, not a folder" },
        { ["--car", "hatchback", "--out", "{dir}/file/deeper/x.png"], "{dir}/file/deeper/x.png", "{dir}/file is a file, not a folder" },
        { ["--all-cars", "--out-dir", "{dir}/file"], "{dir}/file", "it is a file, not a folder" },
        { ["--all-cars", "--out-dir", "{dir}/file/cars"], "{dir}/file/cars", "{dir}/file is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_that_cannot_take_the_picture_is_refused_in_one_line_and_left_alone(string[] args, string path, string reason)
    {
        // These four entries are what the {dir} paths in Targets point at, so their names must
        // stay in step with that table.
        Directory.CreateDirectory(_folder.Combine("folder"));
        File.WriteAllText(_folder.Combine("file"), "a file where a folder should be");
        NonRegularFiles.Pipe(_folder.Path, "pipe");
        NonRegularFiles.LinkTo(_folder.Path, "full.png", "/dev/full");
        // Taken after the setup and before the run, so any entry the command adds or removes shows
        // up as a difference.
        var before = Entries();

        // A null value takes DISPLAY out of the child's environment. Each argument goes through
        // Here because the static table cannot know the folder's path.
        var (exit, output, error) = AppProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            ["render", .. args.Select(Here)]);

        Assert.True(exit == 1, $"exit {exit}\n{output}\n{error}");
        Assert.Equal([$"brimlow: cannot write {Here(path)}: {Here(reason)}"], Lines(error));
        Assert.Equal(before, Entries());
        // Entries compares only paths, so it would miss a link replaced by a regular file of the
        // same name. These two checks cover that: the device is still a device and the link still
        // points to it.
        Assert.Equal(PathKind.Device, PathKinds.Of("/dev/full"));
        Assert.Equal("/dev/full", new FileInfo(_folder.Combine("full.png")).LinkTarget);
    }

    [SmallDiskFact]
    public void A_read_only_disk_is_refused_in_one_line_before_anything_is_drawn()
    {
        using var disk = SmallDisk.ReadOnly();
        var file = Path.Combine(disk.Path, "x.png");
        var folder = Path.Combine(disk.Path, "cars");

        // Both forms of the command are run, since one checks a file's folder and the other a
        // folder that does not exist yet.
        var single = AppProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "render", "--car", "hatchback", "--out", file);
        var all = AppProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "render", "--all-cars", "--out-dir", folder);

        Assert.Equal((1, 1), (single.ExitCode, all.ExitCode));
        Assert.Equal([$"brimlow: cannot write {file}: the folder {disk.Path} is on a disk that cannot be written"], Lines(single.Error));
        // For --all-cars the line names the requested folder twice, as the target and as the
        // folder on the disk, although it was never created. For a single picture the second name
        // is the parent folder.
        Assert.Equal([$"brimlow: cannot write {folder}: the folder {folder} is on a disk that cannot be written"], Lines(all.Error));
        Assert.Empty(Directory.GetFileSystemEntries(disk.Path));
    }

    [SmallDiskFact(NeedsDisplay = true)]
    public void A_disk_that_fills_up_during_the_write_ends_in_one_line_and_leaves_no_partial_file()
    {
        DisplayCheck.Require();
        // Only 24 of the 256 KB are free, so the picture must take more than that for the write to
        // run out of space. Keep this in mind when changing --size or the car.
        using var disk = SmallDisk.NearlyFull(kilobytes: 256, freeKilobytes: 24);
        var file = Path.Combine(disk.Path, "x.png");

        var (exit, output, error) = AppProcess.Run("render", "--car", "hatchback", "--size", "1024", "--out", file);

        Assert.True(exit == 1, $"exit {exit}\n{output}\n{error}");
        var line = Assert.Single(Lines(error));
        // The start differs from the "brimlow: cannot write" lines because the disk accepts the
        // file at first and the error comes from saving. The end of the line is matched only by
        // the system's own wording.
        Assert.StartsWith($"E Error while saving texture. {file}: ", line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
        // The filler that used up the space is the sole entry left, so the half-written picture is
        // gone.
        Assert.Equal(["filler"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(":12345")]
    [InlineData("")]
    public void Without_a_display_it_says_what_is_wrong_with_the_one_named(string display)
    {
        // An empty string in the test data stands for an unset variable. The message has to tell
        // that case from a display that is named but does not answer.
        var (exit, _, error) = AppProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = display.Length == 0 ? null : display },
            ["render", "--car", "hatchback", "--out", _folder.Combine("x.png")]);

        Assert.Equal(1, exit);
        var line = Assert.Single(Lines(error));
        Assert.Contains(display.Length == 0 ? "(DISPLAY is unset;" : $"(DISPLAY '{display}' does not answer;", line, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    /// <summary>
    /// Used on arguments and expected texts alike, so both sides name the same path. A text without
    /// {dir}, such as /dev/full, comes back unchanged.
    /// </summary>
    private string Here(string text) => text.Replace("{dir}", _folder.Path, StringComparison.Ordinal);

    /// <summary>
    /// Blank lines are dropped and ends trimmed, so a single element means one line with text,
    /// whatever newlines surround it.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Sorted because the file system promises no order, and recursive so that something created
    /// deeper down is noticed too.
    /// </summary>
    private List<string> Entries() =>
        [.. Directory.GetFileSystemEntries(_folder.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
}
