namespace Engine.Platform;

/// <summary>
/// Finds the characters a shell would act on. Nothing here is run through a shell, but a setting
/// that holds them was written for one (or by someone hoping for one), so it is refused as a whole.
/// </summary>
public static class ShellText
{
    private const string METACHARACTERS = ";|&$`<>\"'\\";

    /// <summary>The first shell metacharacter or control character in <paramref name="text"/>, or null.</summary>
    public static char? FindMetacharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c) || METACHARACTERS.Contains(c, StringComparison.Ordinal))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>How a found character reads in a log line.</summary>
    public static string Describe(char c) => char.IsControl(c) ? $"U+{(int)c:X4}" : $"'{c}'";
}
