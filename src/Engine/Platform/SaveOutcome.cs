namespace Engine.Platform;

/// <summary>
/// How a picture's write ended: the file it went to (or was meant for) and, on failure, what went
/// wrong in words a user understands ("the disk is full").
/// </summary>
public readonly record struct SaveOutcome(bool Success, string Path, string? Problem = null)
{
    public static SaveOutcome Saved(string path) => new(true, path);

    public static SaveOutcome Failed(string path, string problem) => new(false, path, problem);
}
