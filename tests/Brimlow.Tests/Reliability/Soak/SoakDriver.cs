using System.Diagnostics;
using System.Globalization;
using Engine.Tests.Support;
using Services;
using Brimlow.Host;
using Brimlow.Tests.EndToEnd;
using UI;

namespace Brimlow.Tests.Reliability.Soak;

/// <summary>
/// Runs the real app under the X display and sends it random but valid input through xdotool: taps
/// anywhere, on the tabs, on the export screen's buttons and on list rows, wheel scrolls and drags
/// over the lists, Escape and the mouse back button, window resizes. What it aims at is found by name
/// in the app's list of pressable objects (<see cref="PressTargetFile"/>); a target not listed at that
/// moment (a dialog covers it) gets a tap anywhere instead. A fixed seed makes a run repeatable. The browser and the file
/// manager are stand-ins on the PATH that only record their call. When a tap quits the app through
/// its close window, the app is started again.
/// </summary>
internal sealed class SoakDriver
{
    private const int START_UP_MS = 2500;

    // A press is held for at least two frames at 60 a second, so the app sees it down and then up; the
    // pointer rests on its target a frame before, so hover moves with it.
    private const string HOVER_S = "0.02";
    private const string HOLD_S = "0.04";

    // The tabs across the bottom of the portrait layout.
    private static readonly string[] Tabs = ["Cars", "Design", "Export", "Extras", "Garage"];

    // The export screen's buttons a soak presses: the two sizes it checks the pictures of, save and share.
    private static readonly string[] ExportButtons = ["Square1K", "Wallpaper", "Save", "Share"];

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private static readonly (string Name, int Weight)[] Actions =
    [
        ("tap", 30), ("tap-tab", 14), ("tap-export", 12), ("tap-list", 18), ("scroll", 8), ("drag", 6),
        ("escape", 2), ("mouse-back", 1), ("resize", 3), ("pause", 3),
    ];

    private readonly string _folder;
    private readonly Random _random;
    private readonly int _actions;
    private readonly SoakReport _report = new();
    private readonly string _calls;
    private readonly string _fakeBin;
    private readonly SoakTargets _targets;
    private Process? _app;
    private string _window = "";
    private (int Width, int Height) _size;
    private int _sessionActions;
    private List<(int Actions, double Mb)> _samples = [];
    private List<(int Actions, double Mb)> _longest = [];

    public SoakDriver(string folder, int actions, int seed)
    {
        _folder = folder;
        _actions = actions;
        _random = new Random(seed);
        _calls = Path.Combine(folder, "launched.txt");
        _fakeBin = Path.Combine(folder, "bin");
        _targets = new SoakTargets(PressTargetFile.PathIn(DataDir), () => _app?.HasExited != false);
    }

    private string DataDir => Path.Combine(_folder, "app");

    private string LogFile => Path.Combine(DataDir, "state", "brimlow.log");

    public SoakReport Run()
    {
        var watch = Stopwatch.StartNew();
        WriteStandIns();
        try
        {
            StartApp();
            for (var i = 0; i < _actions; i++)
            {
                if (_app!.HasExited)
                {
                    EndSession();
                    StartApp();
                }
                var action = Pick();
                _report.Count(action);
                Do(action);
                _report.Actions++;
                _sessionActions++;
                if (_sessionActions % 25 == 0 && ResidentMb() is { } mb)
                {
                    _samples.Add((_sessionActions, mb));
                }
                // A frame or two for the app to answer before the next action.
                Thread.Sleep(_random.Next(5, 40));
            }
            // Let the last saves land before the app goes.
            Thread.Sleep(1500);
            EndSession();
        }
        finally
        {
            if (_app is { HasExited: false })
            {
                _app.Kill();
            }
        }
        Check();
        MeasureDrift();
        _report.Duration = watch.Elapsed;
        return _report;
    }

    private void WriteStandIns()
    {
        Directory.CreateDirectory(_fakeBin);
        // dbus-send fails (no file manager on the bus), so sharing falls back to xdg-open on the folder.
        File.WriteAllText(Path.Combine(_fakeBin, "xdg-open"), $"#!/bin/sh\necho \"xdg-open $*\" >> '{_calls}'\n");
        File.WriteAllText(Path.Combine(_fakeBin, "dbus-send"), $"#!/bin/sh\necho \"dbus-send $*\" >> '{_calls}'\nexit 1\n");
        foreach (var file in Directory.GetFiles(_fakeBin))
        {
            if (OperatingSystem.IsWindows())
            {
                break;
            }
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private void StartApp()
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _folder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimlow.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataDir);
        // The portrait layout the positions below are measured in (the resizes keep to portrait shapes).
        start.ArgumentList.Add("--window");
        start.ArgumentList.Add("480x1040");
        start.Environment.Remove("BRIMLOW_DATA_DIR");
        start.Environment.Remove("BRIMLOW_SHARE_COMMAND");
        start.Environment["BRIMLOW_FRAME_LOG"] = "1";
        start.Environment[PressTargetLog.VARIABLE] = "1";
        start.Environment["PATH"] = _fakeBin + ":" + Environment.GetEnvironmentVariable("PATH");
        _app = Process.Start(start)!;
        _app.OutputDataReceived += (_, _) => { };
        _app.ErrorDataReceived += (_, _) => { };
        _app.BeginOutputReadLine();
        _app.BeginErrorReadLine();
        _report.Sessions++;
        _sessionActions = 0;
        _samples = [];
        _window = XDo.FindWindow(_app.Id, TimeSpan.FromSeconds(60)) ?? throw new InvalidOperationException("the app showed no window within a minute");
        Thread.Sleep(START_UP_MS);
        _size = XDo.WindowSize(_window);
    }

    private void EndSession()
    {
        var app = _app!;
        // A session that quit through the close window keeps the samples taken while it ran.
        if (_samples.Count > 0 && _samples[^1].Actions > (_longest.Count > 0 ? _longest[^1].Actions : 0))
        {
            _longest = _samples;
        }
        if (!app.HasExited)
        {
            app.Kill();
            app.WaitForExit();
            return;
        }
        app.WaitForExit();
        if (app.ExitCode == 0)
        {
            _report.QuitsByTheUser++;
        }
        else
        {
            _report.Errors.Add($"the app exited with code {app.ExitCode} after {_sessionActions} actions of session {_report.Sessions}");
        }
    }

    private string Pick()
    {
        var roll = _random.Next(Actions.Sum(a => a.Weight));
        foreach (var (name, weight) in Actions)
        {
            if ((roll -= weight) < 0)
            {
                return name;
            }
        }
        return Actions[0].Name;
    }

    private void Do(string action)
    {
        var (w, h) = _size;
        try
        {
            switch (action)
            {
                case "tap":
                    Tap(_random.Next(2, w - 2), _random.Next(2, h - 2));
                    break;
                case "tap-tab":
                    TapTab(Tabs[_random.Next(Tabs.Length)]);
                    break;
                case "tap-export":
                    TapTab("Export");
                    // Once the export screen is up (the garage has a Save button too).
                    _targets.Named(ExportButtons[0]);
                    TapNamed(ExportButtons[_random.Next(ExportButtons.Length)]);
                    break;
                case "tap-list":
                    TapRow();
                    break;
                case "scroll":
                    var over = _targets.ListArea(_size);
                    XDo.Run("mousemove", "--window", _window, N(_random.Next(over.X, over.X + over.W)), N(_random.Next(over.Y, over.Y + over.H)),
                        "click", "--repeat", N(_random.Next(1, 6)), "--delay", "20", _random.Next(2) == 0 ? "4" : "5");
                    break;
                case "drag":
                    var from = _targets.ListArea(_size);
                    var x = _random.Next(from.X, from.X + from.W);
                    var y = _random.Next(from.Y, from.Y + from.H);
                    XDo.Run("mousemove", "--window", _window, N(x), N(y), "mousedown", "1",
                        "mousemove", "--window", _window, N(x), N(Math.Clamp(y + _random.Next(-150, 150), 5, h - 5)), "sleep", HOLD_S,
                        "mousemove", "--window", _window, N(Math.Clamp(x + _random.Next(-60, 60), 5, w - 5)), N(Math.Clamp(y + _random.Next(-300, 300), 5, h - 5)), "sleep", HOLD_S,
                        "mouseup", "1");
                    break;
                case "escape":
                    XDo.Run("mousemove", "--window", _window, N(w / 2), N(h / 2), "keydown", "Escape", "sleep", HOLD_S, "keyup", "Escape");
                    break;
                case "mouse-back":
                    XDo.Run("mousemove", "--window", _window, N(w / 2), N(h / 2), "mousedown", "8", "sleep", HOLD_S, "mouseup", "8");
                    break;
                case "resize":
                    var width = _random.Next(360, 561);
                    var height = _random.Next(Math.Max(760, (int)(width * 1.9)), 1151);
                    XDo.Run("windowsize", _window, N(width), N(height));
                    Thread.Sleep(300);
                    _size = XDo.WindowSize(_window);
                    break;
                default:
                    Thread.Sleep(300);
                    break;
            }
        }
        catch (InvalidOperationException) when (_app!.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            // The window went away under the action: the app quit; the next action starts it again.
        }
    }

    private void Tap(int x, int y) =>
        XDo.Run("mousemove", "--window", _window, N(x), N(y), "sleep", HOVER_S, "mousedown", "1", "sleep", HOLD_S, "mouseup", "1");

    // The tab bar runs along the bottom: of the objects with a tab's name (the garage has an Export button too) its is the lowest.
    private void TapTab(string tab) => TapAt(_targets.Named(tab) is { Length: > 0 } found ? found[^1] : null);

    private void TapNamed(string name) => TapAt(_targets.Named(name) is { Length: > 0 } found ? found[0] : null);

    private void TapRow()
    {
        var rows = _targets.Rows();
        TapAt(rows.Count > 0 ? rows[_random.Next(rows.Count)] : null);
    }

    // Somewhere inside the target's middle half; anywhere in the window when it is not listed.
    private void TapAt((int X, int Y, int W, int H)? target)
    {
        var (x, y, w, h) = target ?? (2, 2, _size.Width - 4, _size.Height - 4);
        Tap(x + w / 4 + _random.Next(Math.Max(1, w / 2)), y + h / 4 + _random.Next(Math.Max(1, h / 2)));
    }

    private static string N(int n) => n.ToString(C);

    /// <summary>The app's resident memory in MB; null once it has gone.</summary>
    private double? ResidentMb()
    {
        try
        {
            var line = File.ReadLines($"/proc/{_app!.Id}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line == null ? null : double.Parse(line["VmRSS:".Length..].Replace("kB", "", StringComparison.Ordinal).Trim(), C) / 1024.0;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private void Check()
    {
        var lastExport = DateTime.MinValue;
        foreach (var line in File.Exists(LogFile) ? File.ReadLines(LogFile) : [])
        {
            var level = line.Length > 24 ? line[24..].Split(' ')[0] : "";
            if (level == "Error" || line.Contains("Exception", StringComparison.Ordinal) || line.Contains("Unhandled", StringComparison.Ordinal))
            {
                _report.Errors.Add(line);
            }
            if (line.IndexOf("Memory at frame ", StringComparison.Ordinal) is var memory and >= 0)
            {
                _report.FirstMemoryLine ??= line[memory..];
                _report.LastMemoryLine = line[memory..];
            }
            if (line.Contains("Frame time: frame ", StringComparison.Ordinal))
            {
                var words = line[line.IndexOf("Frame time: frame ", StringComparison.Ordinal)..].Split(' ');
                var ms = double.Parse(words[5], C);
                var where = $"frame {words[3]}, logged {line[..23]}";
                // The export renders, reads back and (for a share) encodes within one frame.
                if ((Time(line) - lastExport).TotalMilliseconds <= ms + 20)
                {
                    if (ms > _report.SlowestExportFrameMs)
                    {
                        (_report.SlowestExportFrameMs, _report.SlowestExportFrame) = (ms, where);
                    }
                }
                else if (ms > _report.SlowestFrameMs)
                {
                    (_report.SlowestFrameMs, _report.SlowestFrame) = (ms, where);
                }
            }
            else if (IsExportLine(line))
            {
                lastExport = Time(line);
            }
        }
        if (File.Exists(Path.Combine(DataDir, "state", "crash.txt")))
        {
            _report.Errors.Add("a crash report was written: " + File.ReadAllText(Path.Combine(DataDir, "state", "crash.txt")));
        }
        var display = XDo.DisplaySize();
        var album = Path.Combine(DataDir, "pictures", "Brimlow");
        foreach (var file in Directory.Exists(album) ? Directory.GetFiles(album, "*.png") : [])
        {
            _report.PicturesSaved++;
            CheckPicture(file, display);
        }
        var shared = Path.Combine(DataDir, "data", "brimlow.png");
        if (File.Exists(shared))
        {
            _report.SharedFiles++;
            CheckPicture(shared, display);
        }
        _report.LaunchedCommands = File.Exists(_calls) ? File.ReadLines(_calls).Count() : 0;
    }

    /// <summary>
    /// Resident memory of the longest session over its first window of actions and over its last:
    /// windows of 1000 actions, or a third of the session when it is shorter. Each is the median of the
    /// window's readings (one every 25 actions), since a single reading lands on whatever is in flight
    /// at that instant (a car's decodes, the pictures decoded ahead, an export's buffers) and swings by
    /// a tenth; the single readings at the windows' ends are kept beside it.
    /// </summary>
    private void MeasureDrift()
    {
        if (_longest.Count < 3)
        {
            return;
        }
        var length = _longest[^1].Actions;
        var window = Math.Min(1000, length / 3);
        var early = _longest.FirstOrDefault(s => s.Actions >= window);
        _report.MemoryWindow = early.Actions;
        _report.MemorySessionActions = length;
        _report.MemoryTrend.AddRange(_longest.Where(s => s.Actions % 250 == 0));
        (_report.MemoryEarlyMb, _report.MemoryLateMb) = (MedianOver(0, early.Actions), MedianOver(length - early.Actions, length));
        (_report.MemoryEarlySampleMb, _report.MemoryLateSampleMb) = (early.Mb, _longest[^1].Mb);
    }

    private double MedianOver(int fromActions, int toActions)
    {
        var values = _longest.Where(s => s.Actions > fromActions && s.Actions <= toActions).Select(s => s.Mb).Order().ToList();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[(values.Count / 2) - 1] + values[values.Count / 2]) / 2;
    }

    private static bool IsExportLine(string line) =>
        line.EndsWith(" Share", StringComparison.Ordinal) || line.Contains(" Save to gallery", StringComparison.Ordinal)
        || line.Contains(" File saved to ", StringComparison.Ordinal) || line.Contains(" Share: ", StringComparison.Ordinal);

    private static DateTime Time(string line) =>
        DateTime.TryParseExact(line.Length >= 23 ? line[..23] : "", "yyyy-MM-dd HH:mm:ss.fff", C, DateTimeStyles.None, out var time) ? time : DateTime.MinValue;

    private void CheckPicture(string file, (int Width, int Height) display)
    {
        try
        {
            var picture = TestPngDecoder.Decode(file);
            var size = (picture.Width, picture.Height);
            // The export page's sizes: every fixed one, the display's and the custom size the soak never retypes.
            var sizes = Enum.GetValues<ExportImageSize>().Select(s => s.GetResolution(SaveImageController.DEFAULT_CUSTOM_SIZE)).Append(display);
            if (picture.Channels != 3 || !sizes.Contains(size))
            {
                _report.BadFiles.Add($"{file}: {picture.Width}x{picture.Height}, {picture.Channels} channels");
            }
        }
        catch (InvalidDataException ex)
        {
            _report.BadFiles.Add($"{file}: {ex.Message}");
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
