using Engine.Platform;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The system clipboard through the window's connection (GLFW); needs the window to be open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => SetClipboardText(text);
}
