using System.Globalization;
using System.Text;
using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;

namespace Brimlow.Host;

/// <summary>
/// A testing aid, on when BRIMLOW_PRESS_TARGETS is "1": after each frame whose pressable objects
/// changed, writes them to <see cref="FILE"/> in the data folder, one "name, x, y, width, height" line
/// each (window pixels, tab-separated, topmost first, after a "window W H" line), so a script can press
/// things by name with real input. At most <see cref="MAX_TARGETS"/> lines; names are cut to <see cref="MAX_NAME"/>.
/// </summary>
internal sealed class PressTargetLog(string path) : EngineSystem
{
    public const string VARIABLE = "BRIMLOW_PRESS_TARGETS";
    public const string FILE = "press-targets.txt";
    public const int MAX_TARGETS = 1000;
    public const int MAX_NAME = 120;

    private string? _written;
    private bool _failed;

    /// <summary>The log when the environment asks for it; null otherwise.</summary>
    public static PressTargetLog? FromEnvironment(string dataFolder) =>
        Environment.GetEnvironmentVariable(VARIABLE) == "1" ? new PressTargetLog(Path.Combine(dataFolder, FILE)) : null;

    public override void Render(EngineRuntime runtime, IGraphics graphics)
    {
        if (_failed || runtime.GetSubsystem<UISystem>() is not { } ui)
        {
            return;
        }
        var text = Describe(runtime.Window.Width, runtime.Window.Height, ui.PressTargets());
        if (text == _written)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
            _written = text;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Warning($"Press targets not written to {path}: {ex.Message}");
        }
    }

    internal static string Describe(int width, int height, IReadOnlyList<PressTarget> targets)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"window\t{width}\t{height}\n");
        foreach (var (target, bounds) in targets.Take(MAX_TARGETS))
        {
            var name = new string([.. target.Name.Take(MAX_NAME).Select(c => char.IsControl(c) ? ' ' : c)]);
            text.Append(CultureInfo.InvariantCulture, $"{name}\t{bounds.X:0}\t{bounds.Y:0}\t{bounds.Width:0}\t{bounds.Height:0}\n");
        }
        return text.ToString();
    }
}
