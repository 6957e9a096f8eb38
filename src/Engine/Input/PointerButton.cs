namespace Engine.Input;

public enum PointerButton
{
    Left,
    Right,
    Middle,
    /// <summary>The mouse's back (side) button: the same back key as Escape.</summary>
    Back,
}
