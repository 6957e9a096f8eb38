/*
 * Extends a path by a field or list position: a plain name gives $.layers, while an empty name, a
 * leading digit or other characters give the quoted form, as in $['2 doors'].
 */
namespace Catalogue.Loading;

/// <summary>Builds the JSON paths that errors name, such as <c>$.layers[2].parts[1]</c>.</summary>
internal static class JsonPath
{
    public const string ROOT = "$";

    public static string Property(string path, string name) =>
        IsPlain(name) ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    private static bool IsPlain(string name) =>
        name.Length > 0 && !char.IsAsciiDigit(name[0]) && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
}
