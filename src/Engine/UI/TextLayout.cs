/*
 * Keeps paragraphs that fit whole and fills lines greedily, word by word, for the rest, measuring
 * each candidate string through the caller's delegate.
 */
using System.Text;

namespace Engine.UI;

/// <summary>Breaks text into lines: at line feeds and, when a width is given, between words (inside a word only when it alone is too wide).</summary>
internal static class TextLayout
{
    public static List<TextLine> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<TextLine>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // An empty paragraph still yields a line, so blank lines in the text survive.
            if (float.IsPositiveInfinity(maxWidth) || measure(paragraph) <= maxWidth)
            {
                lines.Add(new TextLine(paragraph, measure(paragraph)));
                continue;
            }
            Wrap(paragraph, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void Wrap(string paragraph, float maxWidth, Func<string, float> measure, List<TextLine> lines)
    {
        var line = new StringBuilder();
        foreach (var word in paragraph.Split(' '))
        {
            // An empty line takes the word without a space, so leading spaces of a wrapped
            // paragraph vanish.
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                lines.Add(new TextLine(line.ToString(), measure(line.ToString())));
                line.Clear();
            }
            if (measure(word) <= maxWidth)
            {
                line.Append(word);
                continue;
            }
            foreach (var c in word)
            {
                // The length check keeps a character wider than the limit from adding an empty
                // line before it. At 10 per character and a limit of 25, "abcde" adds "ab" and
                // "cd", while "e" stays open for the next word.
                if (line.Length > 0 && measure(line.ToString() + c) > maxWidth)
                {
                    lines.Add(new TextLine(line.ToString(), measure(line.ToString())));
                    line.Clear();
                }
                line.Append(c);
            }
        }
        // Adds the remainder, which no overflow has flushed.
        lines.Add(new TextLine(line.ToString(), measure(line.ToString())));
    }
}
