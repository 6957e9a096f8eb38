using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Shares a file by showing it in the system's file manager: on Linux the file manager's D-Bus
/// ShowItems call (the file selected), and when that fails <c>xdg-open</c> on its folder; on Windows
/// <c>explorer /select,</c>; on macOS <c>open -R</c>. A command setting (or BRIMLOW_SHARE_COMMAND)
/// replaces the default, with {file} and {folder} filled in. Nothing goes through a shell. What the
/// reveal came to is reported when it is known, so no one is told of a share that did not happen.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string COMMAND_VARIABLE = "BRIMLOW_SHARE_COMMAND";

    /// <summary>
    /// How long a reveal may take to report. A file manager's helper that ends says how it went; one
    /// still running by then has opened the file manager and stays with it (xdg-open may), which is shown.
    /// </summary>
    public static readonly TimeSpan RevealWait = TimeSpan.FromSeconds(4);

    // The file manager's answer over D-Bus, in milliseconds: without one the folder is opened instead.
    private const int DBUS_REPLY_MS = 3000;

    private readonly RuntimePlatform _platform;
    private readonly IProcessLauncher _launcher;
    private readonly string? _command;
    private readonly Func<TimeSpan, Task> _delay;

    /// <param name="command">Replaces the default command; null reads <see cref="COMMAND_VARIABLE"/>.</param>
    /// <param name="delay">Waits the given time (<see cref="Task.Delay(TimeSpan)"/> when null; tests end it by hand).</param>
    public DesktopShareSheet(RuntimePlatform platform, IProcessLauncher? launcher = null, string? command = null, Func<TimeSpan, Task>? delay = null)
    {
        _platform = platform;
        _launcher = launcher ?? new ProcessLauncher();
        _command = string.IsNullOrWhiteSpace(command) ? Environment.GetEnvironmentVariable(COMMAND_VARIABLE) : command;
        _delay = delay ?? (wait => Task.Delay(wait));
    }

    public Task<bool> Share(string title, string filePath)
    {
        var file = Path.GetFullPath(filePath);
        if (!File.Exists(file))
        {
            Log.Error($"Cannot share {file}: there is no such file.");
            return Task.FromResult(false);
        }
        var folder = Path.GetDirectoryName(file)!;
        if (!string.IsNullOrWhiteSpace(_command))
        {
            if (ShellText.FindMetacharacter(_command) is { } c)
            {
                Log.Error($"Refused the share command '{_command}': it holds the shell character {ShellText.Describe(c)}; it is run without a shell, so give the program and its arguments only.");
                return Task.FromResult(false);
            }
            return ProcessCommand.FromSetting(_command, file, folder) is { } custom ? Shown(custom) : Task.FromResult(false);
        }
        return _platform switch
        {
            // Explorer's exit status says nothing of what it showed: started is as far as it tells.
            RuntimePlatform.Windows => Task.FromResult(Run(new ProcessCommand("explorer.exe", ["/select,", file])) != null),
            RuntimePlatform.MacOS => Shown(new ProcessCommand("open", ["-R", file])),
            _ => ShowOnLinux(file, folder),
        };
    }

    private async Task<bool> ShowOnLinux(string file, string folder)
    {
        var showItem = new ProcessCommand("dbus-send",
        [
            "--session", "--print-reply", $"--reply-timeout={DBUS_REPLY_MS}", "--dest=org.freedesktop.FileManager1", "--type=method_call",
            "/org/freedesktop/FileManager1", "org.freedesktop.FileManager1.ShowItems",
            "array:string:" + FileUri(file), "string:",
        ]);
        // No file manager on the session bus: the folder is opened instead.
        if (Run(showItem) is { } asked && await Ended(asked).ConfigureAwait(false) == 0)
        {
            return true;
        }
        return await Shown(new ProcessCommand("xdg-open", [folder])).ConfigureAwait(false);
    }

    // Shown when the program ends well, or is still at it when the wait is over.
    private async Task<bool> Shown(ProcessCommand command)
    {
        if (Run(command) is not { } run)
        {
            return false;
        }
        var ended = await Ended(run).ConfigureAwait(false);
        if (ended is null or 0)
        {
            return true;
        }
        Log.Warning($"Share: {command.FileName} ended with {ended}");
        return false;
    }

    // The exit code, or null for a program still running when the wait is over.
    private async Task<int?> Ended(Task<int> run)
    {
        if (await Task.WhenAny(run, _delay(RevealWait)).ConfigureAwait(false) != run)
        {
            return null;
        }
        return run.IsCompletedSuccessfully ? run.Result : -1;
    }

    private Task<int>? Run(ProcessCommand command)
    {
        var started = _launcher.Start(command.FileName, command.Arguments);
        if (started != null)
        {
            Log.Info($"Share: {command}");
        }
        return started;
    }

    /// <summary>A file URI; commas are escaped because dbus-send separates array items with them.</summary>
    private static string FileUri(string file) => new Uri(file).AbsoluteUri.Replace(",", "%2C", StringComparison.Ordinal);
}
