namespace Engine.Platform;

/// <summary>The per-user folders the app may write to.</summary>
public sealed record UserFolders(string Config, string Data, string State, string Pictures)
{
    /// <summary>Every folder below one root, for tests and portable use.</summary>
    public static UserFolders Under(string root) => new(
        Path.Combine(root, "config"),
        Path.Combine(root, "data"),
        Path.Combine(root, "state"),
        Path.Combine(root, "pictures"));
}
