namespace Engine.UI;

/// <summary>A component that asks for a cursor shape while the pointer hovers it.</summary>
internal interface ICursorSource
{
    CursorShape? Cursor { get; }
}
