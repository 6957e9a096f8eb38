namespace Engine.Platform;

/// <summary>The operating system the app runs on.</summary>
public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
}
