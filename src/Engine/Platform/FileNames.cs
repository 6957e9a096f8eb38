namespace Engine.Platform;

/// <summary>Names that may be joined to a folder without leaving it.</summary>
public static class FileNames
{
    /// <summary>
    /// True for one file name: not empty or blank, not "." or "..", no folder separator of any
    /// platform and no character the file system refuses; so neither a path nor a way out.
    /// </summary>
    public static bool IsPlain(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..")
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOfAny(['/', '\\', ':']) < 0;
}
