using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Platform;

namespace Designs;

/// <summary>
/// The on-screen preview of a design as a picture: its pixels (RGB, rows top first) cut out of the
/// window, where in the window they were and what showed them (window size and DPI scale, the app's
/// version, the design). A start that finds one for the same window shows it before anything else
/// is loaded; for another window, version or design it is of no use. The facts travel as a text chunk:
/// <code>
/// brimlow-snapshot 1
/// version 1.0.0
/// window 480 1040 1
/// area 0 72 480 409
/// design BL-…
/// </code>
/// </summary>
public sealed record PreviewSnapshot(PixelImage Picture, int WindowWidth, int WindowHeight, float DpiScale, PixelArea Area, string Version, DesignRecord Design)
{
    public const string KEYWORD = "Brimlow snapshot";
    public const int VERSION = 1;

    /// <summary>The largest window side a snapshot may come from.</summary>
    public const int MAX_WINDOW_SIDE = 16384;

    /// <summary>The most pixels a snapshot may hold (a large monitor's preview, with room).</summary>
    public const long MAX_PIXELS = 16L * 1024 * 1024;

    private const string MAGIC = "brimlow-snapshot";

    /// <summary>Whether this snapshot shows what a window of this size and scale would show.</summary>
    public bool Fits(int windowWidth, int windowHeight, float dpiScale) =>
        windowWidth == WindowWidth && windowHeight == WindowHeight && MathF.Abs(dpiScale - DpiScale) < 0.005f;

    /// <summary>The facts of the snapshot (all but its pixels) as text.</summary>
    public string EncodeFacts()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{MAGIC} {VERSION}\n");
        text.Append(CultureInfo.InvariantCulture, $"version {Version}\n");
        text.Append(CultureInfo.InvariantCulture, $"window {WindowWidth} {WindowHeight} {DpiScale:0.###}\n");
        text.Append(CultureInfo.InvariantCulture, $"area {Area.X} {Area.Y} {Area.Width} {Area.Height}\n");
        text.Append(CultureInfo.InvariantCulture, $"design {DesignCode.Encode(Design)}\n");
        return text.ToString();
    }

    /// <summary>Reads the facts of a snapshot; false with the reason when the text is not one this version reads.</summary>
    public static bool TryDecodeFacts(string text, out (int Width, int Height, float Dpi, PixelArea Area, string Version, DesignRecord Design) facts, out string error)
    {
        facts = default;
        var lines = (text ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != $"{MAGIC} {VERSION}")
        {
            error = "the snapshot's facts are not of a known version";
            return false;
        }
        int? width = null, height = null;
        float? dpi = null;
        PixelArea? area = null;
        string? version = null;
        DesignRecord? design = null;
        foreach (var line in lines.Skip(1))
        {
            var words = line.Split(' ');
            switch (words[0])
            {
                case "version" when words.Length == 2:
                    version = words[1];
                    break;
                case "window" when words.Length == 4 && Int(words[1]) is { } w && Int(words[2]) is { } h
                    && float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d is > 0f and <= 16f:
                    (width, height, dpi) = (w, h, d);
                    break;
                case "area" when words.Length == 5 && Int(words[1]) is { } x && Int(words[2]) is { } y && Int(words[3]) is { } aw && Int(words[4]) is { } ah:
                    area = new PixelArea(x, y, aw, ah);
                    break;
                case "design" when words.Length == 2 && DesignCode.TryDecode(words[1], out var decoded, out _):
                    design = decoded;
                    break;
                default:
                    error = $"the snapshot's facts hold a line that cannot be read: {Printable.Quote(line)}";
                    return false;
            }
        }
        if (width is not { } ww || height is not { } hh || dpi is not { } dd || area is not { } a || version == null || design == null)
        {
            error = "the snapshot's facts are incomplete";
            return false;
        }
        if (ww < 1 || hh < 1 || ww > MAX_WINDOW_SIDE || hh > MAX_WINDOW_SIDE || !a.FitsIn(ww, hh) || (long)a.Width * a.Height > MAX_PIXELS)
        {
            error = $"the snapshot's area {a.Width}x{a.Height} at {a.X},{a.Y} does not fit a {ww}x{hh} window";
            return false;
        }
        facts = (ww, hh, dd, a, version, design);
        error = "";
        return true;
    }

    private static int? Int(string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
