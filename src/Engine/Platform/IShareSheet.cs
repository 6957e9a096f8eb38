namespace Engine.Platform;

/// <summary>Hands a written file to the system (desktop: shows it in the file manager).</summary>
public interface IShareSheet
{
    /// <summary>Returns false (and logs) when nothing could be started.</summary>
    bool Share(string title, string filePath);
}
