using System.Diagnostics;
using System.Globalization;

namespace Brimlow.Tests.EndToEnd;

/// <summary>
/// Runs the real app in its own process and sends it real X input with xdotool: presses and drags on
/// objects found by name in the app's list of pressable objects, and key presses.
/// </summary>
internal sealed class AppDriver : IDisposable
{
    private readonly Process _app;
    private readonly string _window;

    private readonly string _dataDir;

    private AppDriver(Process app, string window, string dataDir)
    {
        _dataDir = dataDir;
        _app = app;
        _window = window;
    }

    public static bool HasXdotool => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    /// <summary>The portrait layout's window: the one a phone-shaped screen would give.</summary>
    public const string PORTRAIT = "480x1040";

    /// <param name="window">The window's size ("WxH"); null opens it as the app chooses.</param>
    public static AppDriver Start(string dataDir, IDictionary<string, string> environment, string? window = PORTRAIT)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimlow.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        if (window != null)
        {
            start.ArgumentList.Add("--window");
            start.ArgumentList.Add(window);
        }
        start.Environment.Remove("BRIMLOW_DATA_DIR");
        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }
        var app = Process.Start(start)!;
        app.OutputDataReceived += (_, _) => { };
        app.ErrorDataReceived += (_, _) => { };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            var found = Run("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture)).Trim();
            if (found.Length > 0)
            {
                var id = found.Split('\n')[0];
                return new AppDriver(app, id, dataDir);
            }
            Thread.Sleep(200);
        }
        app.Kill(entireProcessTree: true);
        throw new TimeoutException("the app's window did not appear");
    }

    /// <summary>
    /// Presses the <paramref name="index"/>th object called <paramref name="name"/> (in reading order:
    /// top to bottom, then left to right; a list's rows, named "CarItem/Hatchback" and so on, answer
    /// to their template's name too) at its centre, as the app lists its pressable objects in
    /// its press-target file (<see cref="PressTargetsFile"/>, written when the app runs with
    /// BRIMLOW_PRESS_TARGETS=1). Waits up to 10 s for the object to be listed.
    /// </summary>
    public void Press(string name, int index = 0, int settleMs = 500)
    {
        var r = Find(name, index);
        PressAtPixel(r.X + r.W / 2, r.Y + r.H / 2, settleMs);
    }

    /// <summary>
    /// Clicks the listed object called <paramref name="name"/> (see <see cref="Press"/>) the way
    /// xdotool's click does: the move, the press and the release sent at once, so they reach the app
    /// together, as an instant tap or a click during a slow frame does.
    /// </summary>
    public void Click(string name, int index = 0, int settleMs = 500)
    {
        var r = Find(name, index);
        Run("mousemove", "--window", _window, Int(r.X + r.W / 2), Int(r.Y + r.H / 2), "click", "1");
        Thread.Sleep(settleMs);
    }

    /// <summary>
    /// Drags across the listed object called <paramref name="name"/> (see <see cref="Press"/>) with the
    /// button held, from one spot to another given as fractions of its box from its top-left corner,
    /// moving in small steps as a hand does.
    /// </summary>
    public void Drag(string name, (float X, float Y) from, (float X, float Y) to, int settleMs = 500)
    {
        var r = Find(name, 0);
        (int X, int Y) At(float t) => (
            r.X + (int)MathF.Round(r.W * (from.X + (to.X - from.X) * t)),
            r.Y + (int)MathF.Round(r.H * (from.Y + (to.Y - from.Y) * t)));
        var start = At(0f);
        Run("mousemove", "--window", _window, Int(start.X), Int(start.Y));
        Thread.Sleep(80);
        Run("mousedown", "1");
        Thread.Sleep(80);
        const int STEPS = 12;
        for (var step = 1; step <= STEPS; step++)
        {
            var point = At(step / (float)STEPS);
            Run("mousemove", "--window", _window, Int(point.X), Int(point.Y));
            Thread.Sleep(40);
        }
        Thread.Sleep(80);
        Run("mouseup", "1");
        Thread.Sleep(settleMs);
    }

    /// <summary>True once the app lists an object called <paramref name="name"/> as pressable, within <paramref name="wait"/>.</summary>
    public bool Lists(string name, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        while (Targets(name).Length == 0)
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>Types <paramref name="text"/> as key presses, as a keyboard would.</summary>
    public void Type(string text, int settleMs = 400)
    {
        Run("type", "--window", _window, "--delay", "60", text);
        Thread.Sleep(settleMs);
    }

    private (int X, int Y, int W, int H) Find(string name, int index)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            var matches = Targets(name);
            if (matches.Length > index)
            {
                return matches[index];
            }
            if (DateTime.UtcNow > deadline)
            {
                var listed = File.Exists(PressTargetsFile) ? File.ReadAllText(PressTargetsFile) : "";
                throw new InvalidOperationException($"no pressable '{name}' #{index + 1}; the app lists:\n{listed}");
            }
            Thread.Sleep(100);
        }
    }

    private (int X, int Y, int W, int H)[] Targets(string name) => PressTargetFile.Named(PressTargetsFile, name);

    /// <summary>Where the app lists what can be pressed (see <see cref="Press"/>).</summary>
    public string PressTargetsFile => PressTargetFile.PathIn(_dataDir);

    private void PressAtPixel(int x, int y, int settleMs)
    {
        Run("mousemove", "--window", _window, Int(x), Int(y));
        Thread.Sleep(80);
        Run("mousedown", "1");
        Thread.Sleep(80);
        Run("mouseup", "1");
        Thread.Sleep(settleMs);
    }

    public void Key(string key, int settleMs = 400)
    {
        Run("key", "--window", _window, key);
        Thread.Sleep(settleMs);
    }

    /// <summary>Holds a key down (a modifier for the keys that follow) until <see cref="KeyUp"/>.</summary>
    public void KeyDown(string key) => Run("keydown", "--window", _window, key);

    public void KeyUp(string key) => Run("keyup", "--window", _window, key);

    /// <summary>Presses each key in turn, <paramref name="delayMs"/> apart; returns once all are sent or the app is gone.</summary>
    public void Keys(int delayMs, params string[] keys) =>
        Run(["key", "--window", _window, "--delay", delayMs.ToString(CultureInfo.InvariantCulture), .. keys]);

    /// <summary>Ends the app at once with SIGKILL: no quit calls, no flush, as a crash or a power cut would.</summary>
    public void KillNow()
    {
        _app.Kill();
        _app.WaitForExit();
    }

    /// <summary>The window's place and size on the screen, in pixels.</summary>
    public (int X, int Y, int Width, int Height) Geometry
    {
        get
        {
            var geometry = Run("getwindowgeometry", _window);
            var at = geometry.Split("Position:")[1].Split('(')[0].Trim().Split(',');
            var size = geometry.Split("Geometry:")[1].Trim().Split('x');
            return (Int(at[0]), Int(at[1]), Int(size[0]), Int(size[1]));
        }
    }

    /// <summary>The screen's size in pixels.</summary>
    public static (int Width, int Height) Screen
    {
        get
        {
            var size = Run("getdisplaygeometry").Trim().Split(' ');
            return (Int(size[0]), Int(size[1]));
        }
    }

    /// <summary>The smallest size the window asks the window manager for (its size hints), or null when it asks none.</summary>
    public (int Width, int Height)? MinimumSize
    {
        get
        {
            var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "-id", _window, "WM_NORMAL_HINTS" })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(10000);
            var line = output.Split('\n').FirstOrDefault(l => l.Contains("minimum size:", StringComparison.Ordinal));
            if (line == null)
            {
                return null;
            }
            var numbers = line.Split("minimum size:")[1].Trim().Split(" by ");
            return (Int(numbers[0]), Int(numbers[1]));
        }
    }

    public void MoveAndResize(int x, int y, int width, int height)
    {
        Run("windowsize", _window, Int(width), Int(height));
        Run("windowmove", _window, Int(x), Int(y));
        Thread.Sleep(600);
    }

    private static int Int(string text) => int.Parse(text.Trim(), CultureInfo.InvariantCulture);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    public bool Exited(TimeSpan wait) => _app.WaitForExit(wait);

    /// <summary>
    /// Quits as a user does from a page one back press away from the Cars tab: back to the Cars tab,
    /// the back key again for the quit dialog, then its Quit button. True once the app has exited.
    /// </summary>
    public bool QuitFromDialog()
    {
        Key("Escape");
        Key("Escape", 800);
        Press("Quit", 0, 0);
        return Exited(TimeSpan.FromSeconds(20));
    }

    /// <summary>The exit code, once <see cref="Exited"/> said the app has ended.</summary>
    public int ExitCode => _app.ExitCode;

    /// <summary>Asks the X server for a new window size, as a user's drag of the window's edge does.</summary>
    public void Resize(int width, int height) =>
        Run("windowsize", _window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>The window's size in pixels as the X server has it.</summary>
    public (int Width, int Height) Size
    {
        get
        {
            var size = Run("getwindowgeometry", _window).Split("Geometry:")[1].Trim().Split('x');
            return (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1].Trim().Split('\n')[0], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>What a window manager sends when the title bar's close button is pressed.</summary>
    public void CloseFromTitleBar() => WindowManagerClose.Send(ulong.Parse(_window, CultureInfo.InvariantCulture));

    public void Dispose()
    {
        if (!_app.HasExited)
        {
            _app.Kill(entireProcessTree: true);
            _app.WaitForExit(5000);
        }
        _app.Dispose();
    }

    private static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10000);
        return output;
    }
}
