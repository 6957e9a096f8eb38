using System.Reflection;

namespace Engine.Platform;

/// <summary>The operating system the process runs on and the build's version text.</summary>
public static class PlatformInfo
{
    public static RuntimePlatform Current =>
        OperatingSystem.IsWindows() ? RuntimePlatform.Windows
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacOS
        : RuntimePlatform.Linux;

    /// <summary>The assembly's informational version, else its version number, else "0.0.0".</summary>
    public static string VersionText(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString()
        ?? "0.0.0";
}
