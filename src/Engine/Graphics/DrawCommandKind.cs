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

    /// <summary>Drawing goes into the render target in <see cref="DrawCommand.Resource"/>; a window frame keeps none of these.</summary>
    BeginTarget,
    EndTarget,
}
