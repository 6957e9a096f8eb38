namespace Designs;

/// <summary>A picture the host was asked to open at start (the --open option); a runtime subsystem read once the app is up.</summary>
public sealed class DesignOpenRequest(string path)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);
}
