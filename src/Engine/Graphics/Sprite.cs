namespace Engine.Graphics;

/// <summary>A rectangle of a texture shown as one picture.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
    }

    public Sprite(string name, Texture texture) : this(name, texture, new Rect(0, 0, texture.Width, texture.Height))
    {
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>The sprite's rectangle in its texture, in pixels, origin at the bottom-left of the texture, y up.</summary>
    public Rect Rect { get; }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
}
