namespace Engine.Imaging;

/// <summary>
/// A keyword and text stored in a PNG. Written as tEXt when the text is all Latin-1 and not compressed,
/// otherwise as iTXt (UTF-8, zlib-compressed when <see cref="Compress"/> is set).
/// </summary>
public sealed record PngTextChunk(string Keyword, string Text, bool Compress = false)
{
    internal bool IsLatin1Text => Text.All(static c => c <= '\u00FF');

    internal void Validate()
    {
        if (Keyword.Length is < 1 or > 79
            || Keyword.Any(static c => c is < ' ' or > '\u00FF' or (> '~' and < '\u00A1'))
            || Keyword.StartsWith(' ') || Keyword.EndsWith(' ') || Keyword.Contains("  ", StringComparison.Ordinal))
        {
            throw new ArgumentException($"PNG text keyword '{Keyword}' must be 1-79 printable Latin-1 characters without leading, trailing or double spaces");
        }
        if (Text.Contains('\0'))
        {
            throw new ArgumentException($"PNG text for '{Keyword}' contains a NUL character");
        }
    }
}
