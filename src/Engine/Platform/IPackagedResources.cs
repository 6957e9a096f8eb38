namespace Engine.Platform;

/// <summary>Text resources packaged with the app, addressed by a relative name without extension.</summary>
public interface IPackagedResources
{
    /// <summary>The text of the resource, or null when there is none under that name.</summary>
    string? LoadText(string name);
}
