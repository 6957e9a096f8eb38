namespace Engine.Platform;

/// <summary>A program and its arguments, run without a shell.</summary>
public sealed record ProcessCommand(string FileName, IReadOnlyList<string> Arguments)
{
    /// <summary>
    /// Reads a command setting such as "nautilus --select {file}": split at white space, then
    /// <c>{file}</c> and <c>{folder}</c> replaced inside each word, so a path with spaces stays one argument.
    /// </summary>
    public static ProcessCommand? FromSetting(string setting, string file, string folder)
    {
        var words = setting.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0)
        {
            return null;
        }
        var expanded = words.Select(w => w.Replace("{file}", file, StringComparison.Ordinal).Replace("{folder}", folder, StringComparison.Ordinal)).ToArray();
        return new ProcessCommand(expanded[0], expanded[1..]);
    }

    public override string ToString() => string.Join(' ', [FileName, .. Arguments]);
}
