namespace Engine.Platform;

/// <summary>What a path names, its links followed.</summary>
public enum PathKind
{
    /// <summary>The kind could not be found out (no way to ask on this system, or no permission): opening it will tell.</summary>
    Unknown,
    Missing,
    RegularFile,
    Folder,
    Pipe,
    Device,
    Socket,
}
