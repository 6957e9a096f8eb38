using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// Shares a file by showing it in the system's file manager: on Linux the file manager's D-Bus
/// ShowItems call (the file selected), and when that fails <c>xdg-open</c> on its folder; on Windows
/// <c>explorer /select,</c>; on macOS <c>open -R</c>. A command setting (or BRIMLOW_SHARE_COMMAND)
/// replaces the default, with {file} and {folder} filled in. Nothing goes through a shell.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string COMMAND_VARIABLE = "BRIMLOW_SHARE_COMMAND";

    private readonly RuntimePlatform _platform;
    private readonly IProcessLauncher _launcher;
    private readonly string? _command;

    /// <param name="command">Replaces the default command; null reads <see cref="COMMAND_VARIABLE"/>.</param>
    public DesktopShareSheet(RuntimePlatform platform, IProcessLauncher? launcher = null, string? command = null)
    {
        _platform = platform;
        _launcher = launcher ?? new ProcessLauncher();
        _command = string.IsNullOrWhiteSpace(command) ? Environment.GetEnvironmentVariable(COMMAND_VARIABLE) : command;
    }

    public bool Share(string title, string filePath)
    {
        var file = Path.GetFullPath(filePath);
        if (!File.Exists(file))
        {
            Log.Error($"Cannot share {file}: there is no such file.");
            return false;
        }
        var folder = Path.GetDirectoryName(file)!;
        if (!string.IsNullOrWhiteSpace(_command))
        {
            if (ShellText.FindMetacharacter(_command) is { } c)
            {
                Log.Error($"Refused the share command '{_command}': it holds the shell character {ShellText.Describe(c)}; it is run without a shell, so give the program and its arguments only.");
                return false;
            }
            var custom = ProcessCommand.FromSetting(_command, file, folder);
            return custom != null && Run(custom) != null;
        }
        return _platform switch
        {
            RuntimePlatform.Windows => Run(new ProcessCommand("explorer.exe", ["/select,", file])) != null,
            RuntimePlatform.MacOS => Run(new ProcessCommand("open", ["-R", file])) != null,
            _ => ShowOnLinux(file, folder),
        };
    }

    private bool ShowOnLinux(string file, string folder)
    {
        var openFolder = new ProcessCommand("xdg-open", [folder]);
        var showItem = Run(new ProcessCommand("dbus-send",
        [
            "--session", "--print-reply", "--dest=org.freedesktop.FileManager1", "--type=method_call",
            "/org/freedesktop/FileManager1", "org.freedesktop.FileManager1.ShowItems",
            "array:string:" + FileUri(file), "string:",
        ]));
        if (showItem == null)
        {
            return Run(openFolder) != null;
        }
        // No file manager on the session bus: fall back to opening the folder.
        showItem.ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully || t.Result != 0)
            {
                Run(openFolder);
            }
        }, TaskContinuationOptions.ExecuteSynchronously);
        return true;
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
