namespace Engine.Platform;

/// <summary>The system clipboard's text. Called on the main thread only.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}
