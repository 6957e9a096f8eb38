using System.Reflection;

namespace Brimlow.Host;

/// <summary>The app's name and the build's version text.</summary>
internal static class AppInfo
{
    public const string NAME = "Brimlow";

    public static string Version { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppInfo).Assembly.GetName().Version?.ToString()
        ?? "0.0.0";
}
