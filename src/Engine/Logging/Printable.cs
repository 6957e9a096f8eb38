using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Text from outside made safe to print: control characters (newlines, escape sequences, NUL…) and
/// the Unicode line separators become visible escapes such as \n and \x1B, so a value cannot start a
/// line of its own, move the cursor or recolour a terminal.
/// </summary>
public static class Printable
{
    /// <summary>How much of a quoted value is shown before it is cut with an ellipsis.</summary>
    public const int MAX_QUOTED_LENGTH = 100;

    /// <summary><paramref name="text"/> with every control character escaped; the same string when there is none.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = IndexOfUnsafe(text);
        if (first < 0)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (!IsUnsafe(c))
            {
                escaped.Append(c);
                continue;
            }
            escaped.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                '\0' => @"\0",
                <= '\u00FF' => string.Create(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}"),
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
            });
        }
        return escaped.ToString();
    }

    /// <summary>A value between <paramref name="mark"/>s for a message: escaped, and cut to <see cref="MAX_QUOTED_LENGTH"/> characters.</summary>
    public static string Quote(string text, char mark = '\'')
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.Length > MAX_QUOTED_LENGTH ? text[..MAX_QUOTED_LENGTH] + "…" : text;
        return mark + Escape(cut) + mark;
    }

    private static int IndexOfUnsafe(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (IsUnsafe(text[i]))
            {
                return i;
            }
        }
        return -1;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
