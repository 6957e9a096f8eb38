namespace Engine.Platform;

/// <summary>Opens web addresses in the system's default browser.</summary>
public interface IBrowser
{
    /// <summary>Only http and https addresses are opened; anything else is refused and logged.</summary>
    bool Open(string url);
}
