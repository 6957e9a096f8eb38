/*
 * Checks how DesktopShareSheet shows a saved file to the user: with the system's own program, or
 * with a command from the settings. RecordingLauncher starts nothing. It records commands in
 * Started, while Results holds exit codes (null for a program that cannot start) and Running names
 * programs that have not ended. Share waits a limited time for the program, and tests replace that
 * wait through the delay parameter, so the outcome does not depend on timing.
 */
using Engine.Logging;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DesktopShareSheetTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLauncher _launcher = new();
    private readonly string _file;

    public DesktopShareSheetTests()
    {
        // The space in the folder name is deliberate: it shows whether a path is kept as one
        // argument and is escaped in a URI.
        Directory.CreateDirectory(_folder.Combine("my data"));
        _file = _folder.Combine("my data", "brimlow.png");
        File.WriteAllBytes(_file, [1]);
    }

    public void Dispose() => _folder.Dispose();

    private string Folder => Path.GetDirectoryName(_file)!;

    [Fact]
    public async Task On_linux_the_file_manager_is_asked_over_dbus_to_show_the_file()
    {
        var sheet = new DesktopShareSheet(RuntimePlatform.Linux, _launcher, command: null);

        Assert.True(await sheet.Share("Brimlow", _file));

        var started = Assert.Single(_launcher.Started);
        Assert.Equal("dbus-send", started.FileName);
        Assert.Contains("org.freedesktop.FileManager1.ShowItems", started.Arguments);
        // The bus message carries a file URI and not a path, so "my data" appears in it as
        // "my%20data".
        Assert.Contains("array:string:" + new Uri(_file).AbsoluteUri, started.Arguments);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(null)]
    public async Task On_linux_without_a_file_manager_on_the_bus_the_folder_is_opened(int? dbusResult)
    {
        // 1 is an exit code that reports failure, null means that dbus-send cannot start. Both
        // must lead to the fallback.
        _launcher.Results["dbus-send"] = dbusResult;
        var sheet = new DesktopShareSheet(RuntimePlatform.Linux, _launcher, command: null);

        Assert.True(await sheet.Share("Brimlow", _file));

        // Looks at the last command because the number differs: a dbus-send that failed is in the
        // list, one that could not start is not.
        Assert.Equal(new ProcessCommand("xdg-open", [Folder]).ToString(), _launcher.Started[^1].ToString());
    }

    [Theory]
    [InlineData(RuntimePlatform.Windows, "explorer.exe", "/select,")]
    [InlineData(RuntimePlatform.MacOS, "open", "-R")]
    public async Task Other_systems_reveal_the_file_with_their_own_command(RuntimePlatform platform, string program, string option)
    {
        var sheet = new DesktopShareSheet(platform, _launcher, command: null);

        Assert.True(await sheet.Share("Brimlow", _file));

        var started = Assert.Single(_launcher.Started);
        Assert.Equal(program, started.FileName);
        // Option and path are separate arguments on both systems, so the space in the path needs
        // no quoting.
        Assert.Equal([option, _file], started.Arguments);
    }

    [Fact]
    public async Task A_command_setting_replaces_the_default_and_a_path_with_spaces_stays_one_argument()
    {
        var sheet = new DesktopShareSheet(RuntimePlatform.Linux, _launcher, "my-files --reveal {file} --in={folder}");

        Assert.True(await sheet.Share("Brimlow", _file));

        var started = Assert.Single(_launcher.Started);
        Assert.Equal("my-files", started.FileName);
        // Placeholders are filled in after the setting is split into arguments, or the space in
        // "my data" would cut the path in two. {folder} is also replaced inside a longer argument,
        // as in --in={folder}.
        Assert.Equal(["--reveal", _file, "--in=" + Folder], started.Arguments);
    }

    [Theory]
    [InlineData("my-files {file}; rm -rf ~", "';'")]
    [InlineData("sh -c 'my-files {file}'", "'''")]
    [InlineData("my-files $(id) {file}", "'$'")]
    [InlineData("my-files `id` {file}", "'`'")]
    [InlineData("my-files {file} | mail someone", "'|'")]
    [InlineData("my-files {file} && id", "'&'")]
    [InlineData("my-files {file} > /tmp/out", "'>'")]
    [InlineData("my-files \"{file}\"", "'\"'")]
    public async Task A_command_setting_with_shell_characters_runs_nothing_and_says_why(string command, string character)
    {
        var sheet = new DesktopShareSheet(RuntimePlatform.Linux, _launcher, command);
        using var log = Log.Capture();

        Assert.False(await sheet.Share("Brimlow", _file));

        Assert.Empty(_launcher.Started);
        var error = Assert.Single(log.Errors);
        // The character arrives from the table with its quotes, as the message prints it. It is
        // the first offending one in the command: for $(id) that is the dollar sign. The whole
        // command is quoted so that the user can find the setting.
        Assert.Contains($"Refused the share command '{command}': it holds the shell character {character}", error);
    }

    [Fact]
    public async Task A_command_setting_with_a_line_break_runs_nothing()
    {
        var sheet = new DesktopShareSheet(RuntimePlatform.Linux, _launcher, "my-files {file}\nid");
        using var log = Log.Capture();

        Assert.False(await sheet.Share("Brimlow", _file));

        Assert.Empty(_launcher.Started);
        // A line break cannot be shown between quotes in a one-line message, so it is named by its
        // code point.
        Assert.Contains("the shell character U+000A", Assert.Single(log.Errors));
    }

    [Fact]
    public async Task A_command_that_cannot_start_reports_false()
    {
        _launcher.Results["my-files"] = null;
        var sheet = new DesktopShareSheet(RuntimePlatform.Linux, _launcher, "my-files {file}");

        Assert.False(await sheet.Share("Brimlow", _file));
    }

    // What each program does: an exit code, "run" for one still running when the wait is over, "none" for one that cannot start.
    public static TheoryData<RuntimePlatform, string?, string, bool, string> Reveals => new()
    {
        { RuntimePlatform.Linux, null, "dbus-send=0", true, "dbus-send" },
        { RuntimePlatform.Linux, null, "dbus-send=1 xdg-open=0", true, "dbus-send xdg-open" },
        { RuntimePlatform.Linux, null, "dbus-send=1 xdg-open=3", false, "dbus-send xdg-open" },
        { RuntimePlatform.Linux, null, "dbus-send=none xdg-open=none", false, "" },
        { RuntimePlatform.Linux, null, "dbus-send=run xdg-open=0", true, "dbus-send xdg-open" },
        { RuntimePlatform.Linux, null, "dbus-send=run xdg-open=4", false, "dbus-send xdg-open" },
        { RuntimePlatform.Linux, null, "dbus-send=1 xdg-open=run", true, "dbus-send xdg-open" },
        { RuntimePlatform.MacOS, null, "open=0", true, "open" },
        { RuntimePlatform.MacOS, null, "open=1", false, "open" },
        { RuntimePlatform.Windows, null, "explorer.exe=1", true, "explorer.exe" },
        { RuntimePlatform.Windows, null, "explorer.exe=none", false, "" },
        { RuntimePlatform.Linux, "my-files {file}", "my-files=0", true, "my-files" },
        { RuntimePlatform.Linux, "my-files {file}", "my-files=2", false, "my-files" },
        { RuntimePlatform.Linux, "my-files {file}", "my-files=run", true, "my-files" },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public async Task The_share_reports_what_the_reveal_came_to(RuntimePlatform platform, string? command, string programs, bool shown, string started)
    {
        // Reads a row such as "dbus-send=1 xdg-open=run" into pairs of program and result. This
        // works as long as no program name holds a space or an equals sign.
        foreach (var (program, result) in programs.Split(' ').Select(p => p.Split('=')).Select(p => (p[0], p[1])))
        {
            // A program still running also gets 0 here, but its entry in Running is what keeps it
            // from counting as ended.
            _launcher.Results[program] = result switch { "none" => null, "run" => 0, _ => int.Parse(result, System.Globalization.CultureInfo.InvariantCulture) };
            if (result == "run")
            {
                _launcher.Running.Add(program);
            }
        }
        // The wait is over at once: a program that has not ended by then is still running.
        var sheet = new DesktopShareSheet(platform, _launcher, command, delay: _ => Task.CompletedTask);

        var share = sheet.Share("Brimlow", _file);

        // Checked before the await, which would otherwise hide a share that takes real time to
        // finish.
        Assert.True(share.IsCompleted, "the share should report once the wait is over");
        // A program still running when the wait is over counts as success for xdg-open and for a
        // custom command. For dbus-send it does not, and xdg-open is tried next. On Windows exit
        // code 1 from explorer.exe still counts as shown, while 1 from open on macOS is a failure.
        Assert.Equal(shown, await share);
        // Programs that could not start are missing from the list, which is why rows with "none"
        // expect an empty text.
        Assert.Equal(started, string.Join(' ', _launcher.Started.Select(s => s.FileName)));
    }

    [Fact]
    public async Task A_reveal_still_at_work_reports_nothing_until_the_wait_is_over()
    {
        _launcher.Running.Add("my-files");
        var wait = new TaskCompletionSource();
        // The wait ends when the test completes this task, so the moment before it can be
        // observed.
        var sheet = new DesktopShareSheet(RuntimePlatform.Linux, _launcher, "my-files {file}", delay: _ => wait.Task);

        var share = sheet.Share("Brimlow", _file);

        Assert.False(share.IsCompleted);
        wait.SetResult();
        // The limit of 30 seconds turns a share that does not finish into a failed test instead of
        // a hanging one.
        Assert.True(await share.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task A_missing_file_is_not_shared_and_nothing_is_started()
    {
        var sheet = new DesktopShareSheet(RuntimePlatform.Linux, _launcher, command: null);
        using var log = Log.Capture();

        // The file is checked before a command is chosen, so the error names the missing file and
        // no program is started.
        Assert.False(await sheet.Share("Brimlow", _folder.Combine("nothing.png")));

        Assert.Empty(_launcher.Started);
        Assert.Contains("nothing.png", Assert.Single(log.Errors));
    }
}
