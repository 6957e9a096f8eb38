namespace Engine.Platform;

/// <summary>Starts a program directly (no shell) with its arguments as a list; tests record instead.</summary>
public interface IProcessLauncher
{
    /// <summary>The program's exit code when it ends; null (and an error logged) when it could not be started.</summary>
    Task<int>? Start(string fileName, IReadOnlyList<string> arguments);
}
