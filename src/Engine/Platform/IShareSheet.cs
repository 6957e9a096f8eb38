namespace Engine.Platform;

/// <summary>Hands a written file to the system (desktop: shows it in the file manager).</summary>
public interface IShareSheet
{
    /// <summary>
    /// Starts showing the file; the task says, later and off the main thread, whether it was shown.
    /// False (and logged) when nothing could show it.
    /// </summary>
    Task<bool> Share(string title, string filePath);
}
