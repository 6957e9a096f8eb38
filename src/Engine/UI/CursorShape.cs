namespace Engine.UI;

/// <summary>The mouse cursor the UI asks the window for.</summary>
public enum CursorShape
{
    Default,

    /// <summary>Over something clickable.</summary>
    Hand,

    /// <summary>Over a text input.</summary>
    Text,
}
