using System.Globalization;
using System.Text;

namespace Designs;

/// <summary>
/// The text form of a session beside its design: a version line, then one line per fact, every
/// design in it a design code (so each carries its own checksum):
/// <code>
/// brimlow-session 1
/// place 1 Body colors
/// undo BL-… BL-…
/// redo BL-… BL-…
/// </code>
/// A reader meets only lines it knows; a later version says so in its first line and is refused
/// with a clear message, never half read.
/// </summary>
public static class DesignSessionText
{
    public const string KEYWORD = "Brimlow session";
    public const int VERSION = 1;

    private const string MAGIC = "brimlow-session";
    private const string NO_LAYER = "-";
    private const string COLORS = "colors";
    private const string PARTS = "parts";

    public static string Encode(DesignSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{MAGIC} {VERSION}\n");
        var layer = session.Place.Layer is { } name ? Uri.EscapeDataString(name) : NO_LAYER;
        text.Append(CultureInfo.InvariantCulture, $"place {session.Place.Tab} {layer} {(session.Place.Colors ? COLORS : PARTS)}\n");
        foreach (var step in session.Undo)
        {
            text.Append("undo ").Append(DesignCode.Encode(step.Before)).Append(' ').Append(DesignCode.Encode(step.After)).Append('\n');
        }
        foreach (var step in session.Redo)
        {
            text.Append("redo ").Append(DesignCode.Encode(step.Before)).Append(' ').Append(DesignCode.Encode(step.After)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Reads the text written for <paramref name="design"/>; false with a message when it is not a sound session.</summary>
    public static bool TryDecode(string text, DesignRecord design, out DesignSession session, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        session = new DesignSession(design, [], [], DesignPlace.Start);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0].Split(' ') is not [MAGIC, var versionText]
            || !int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            error = "The saved work is not a Brimlow session.";
            return false;
        }
        if (version != VERSION)
        {
            error = $"The saved work is of version {version}; this Brimlow reads version {VERSION}.";
            return false;
        }
        var place = DesignPlace.Start;
        var undo = new List<DesignStep>();
        var redo = new List<DesignStep>();
        foreach (var line in lines.Skip(1))
        {
            var fields = line.Split(' ');
            switch (fields)
            {
                case ["place", var tab, var layer, var page] when TryPlace(tab, layer, page, out var read):
                    place = read;
                    break;
                case ["undo" or "redo", var before, var after] when TryStep(before, after, out var step):
                    (fields[0] == "undo" ? undo : redo).Add(step);
                    break;
                default:
                    error = "The saved work is damaged.";
                    return false;
            }
        }
        session = new DesignSession(design, undo, redo, place);
        error = "";
        return true;
    }

    private static bool TryPlace(string tab, string layer, string page, out DesignPlace place)
    {
        place = DesignPlace.Start;
        if (!int.TryParse(tab, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || page is not (COLORS or PARTS))
        {
            return false;
        }
        string? name = null;
        if (layer != NO_LAYER)
        {
            try
            {
                name = Uri.UnescapeDataString(layer);
            }
            catch (UriFormatException)
            {
                return false;
            }
        }
        place = new DesignPlace(index, name, page == COLORS);
        return true;
    }

    private static bool TryStep(string before, string after, out DesignStep step)
    {
        step = null!;
        if (!DesignCode.TryDecode(before, out var from, out _) || !DesignCode.TryDecode(after, out var to, out _))
        {
            return false;
        }
        step = new DesignStep(from, to);
        return true;
    }
}
