using System.Text;

namespace Core.IO.CSV;

/// <summary>Packs several texts into one comma-separated text; a slash escapes the next character.</summary>
public static class DelimitedString
{
    public const string DelimiterString = ",";
    public const char DelimiterChar = ',';
    public const char EscapeChar = '/';
    public const string EscapeString = "/";

    private const string EscapedEscape = EscapeString + EscapeString;
    private const string EscapedDelimiter = EscapeString + DelimiterString;

    /// <summary>Escapes every entry and joins them with commas; an empty list gives the empty text.</summary>
    public static string Join(string[] strings)
    {
        ArgumentNullException.ThrowIfNull(strings);
        var builder = new StringBuilder();
        for (var i = 0; i < strings.Length; i++)
        {
            var entry = strings[i] ?? throw new ArgumentNullException(nameof(strings), $"entry {i} is null");
            if (i > 0)
            {
                builder.Append(DelimiterChar);
            }
            // Slashes first, so the slashes added before commas are not doubled again.
            builder.Append(entry.Replace(EscapeString, EscapedEscape, StringComparison.Ordinal)
                .Replace(DelimiterString, EscapedDelimiter, StringComparison.Ordinal));
        }
        return builder.ToString();
    }

    /// <summary>
    /// Splits at unescaped commas and unescapes each field. The empty text gives no fields.
    /// A single escape as the very last character stays in the last field as it is.
    /// </summary>
    public static string[] Split(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var fields = new List<string>();
        var start = 0;
        var p = 0;
        while (p < source.Length)
        {
            if (source[p] == EscapeChar)
            {
                p++;
            }
            else if (source[p] == DelimiterChar)
            {
                fields.Add(UnEscapeString(source[start..p]));
                start = p + 1;
            }

            if (p == source.Length - 1)
            {
                fields.Add(UnEscapeString(source[start..]));
            }
            p++;
        }

        // An unpaired escape at the end skips the last-character check above; keep that field rather than lose it.
        if (p > source.Length)
        {
            fields.Add(UnEscapeString(source[start..]));
        }
        return [.. fields];
    }

    private static string UnEscapeString(string src) =>
        src.Replace(EscapedDelimiter, DelimiterString, StringComparison.Ordinal)
            .Replace(EscapedEscape, EscapeString, StringComparison.Ordinal);
}
