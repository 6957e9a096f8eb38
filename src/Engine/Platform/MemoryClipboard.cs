namespace Engine.Platform;

/// <summary>A clipboard that lives in the process: for tests and for hosts without a system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }

    public string? GetText() => Text;

    public void SetText(string text) => Text = text;
}
