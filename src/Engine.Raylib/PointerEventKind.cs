namespace Engine.Raylib;

/// <summary>What one pointer event from the window system says.</summary>
internal enum PointerEventKind
{
    Press,
    Release,
    Move,
    Wheel,
}
