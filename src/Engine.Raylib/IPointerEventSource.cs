namespace Engine.Raylib;

/// <summary>
/// The window system's own pointer events, in order and with their positions, where a platform can
/// give them: Raylib keeps only each poll's button state, so a press and release within one poll are lost.
/// </summary>
internal interface IPointerEventSource : IDisposable
{
    /// <summary>Adds every event that arrived since the last call, oldest first. Never waits.</summary>
    void Drain(List<PointerEvent> into);
}
