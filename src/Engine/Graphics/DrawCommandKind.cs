namespace Engine.Graphics;

/// <summary>What a <see cref="DrawCommand"/> does.</summary>
public enum DrawCommandKind
{
    Clear,
    Texture,
    Rectangle,
    Outline,
    Text,
    PushClip,
    PopClip,
}
