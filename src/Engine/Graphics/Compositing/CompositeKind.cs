namespace Engine.Graphics.Compositing;

/// <summary>What a command of a software-composited target does.</summary>
internal enum CompositeKind
{
    /// <summary>Sets every pixel inside the clip to the colour (no blending).</summary>
    Clear,

    /// <summary>Blends the colour over the destination rectangle.</summary>
    Fill,

    /// <summary>Blends the source rectangle of a texture, multiplied by the colour, over the destination rectangle.</summary>
    Texture,
}
