namespace Engine.Graphics;

/// <summary>What a <see cref="DrawCommand"/> does.</summary>
internal enum DrawCommandKind
{
    Clear,
    Texture,
    Rectangle,
    Outline,
    Text,
    PushClip,
    PopClip,
}
