using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// One drawing call, kept as a value so a window frame can be compared with the one before and drawn
/// later. <see cref="Resource"/> is the <see cref="Graphics.Texture"/>, <see cref="FontAtlas"/> or
/// <see cref="RenderTarget"/> the call uses, compared by reference: a picture made anew is a new object
/// even when the backend reuses its id. For text, <see cref="Origin"/> is where it is drawn.
/// </summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    object? Resource = null,
    Rect Source = default,
    Rect Dest = default,
    Vector2 Origin = default,
    float Rotation = 0f,
    Color Color = default,
    float Thickness = 0f,
    float CornerRadius = 0f,
    string? Text = null)
{
    /// <summary>Makes the call this command stands for.</summary>
    public void DrawInto(IGraphics graphics)
    {
        switch (Kind)
        {
            case DrawCommandKind.Clear:
                graphics.Clear(Color);
                break;
            case DrawCommandKind.Texture:
                graphics.DrawTexture((Texture)Resource!, Source, Dest, Origin, Rotation, Color);
                break;
            case DrawCommandKind.Rectangle:
                graphics.DrawRectangle(Dest, Color, CornerRadius);
                break;
            case DrawCommandKind.Outline:
                graphics.DrawRectangleOutline(Dest, Color, Thickness, CornerRadius);
                break;
            case DrawCommandKind.Text:
                graphics.DrawText((FontAtlas)Resource!, Text!, Origin, Color);
                break;
            case DrawCommandKind.PushClip:
                graphics.PushClip(Dest);
                break;
            case DrawCommandKind.PopClip:
                graphics.PopClip();
                break;
            case DrawCommandKind.BeginTarget:
                graphics.BeginTarget((RenderTarget)Resource!);
                break;
            case DrawCommandKind.EndTarget:
                graphics.EndTarget();
                break;
            default:
                throw new InvalidOperationException($"{Kind} is not a drawing call.");
        }
    }

    /// <summary>Whether the command draws <paramref name="resource"/> (a texture or a font).</summary>
    public bool Draws(object resource) => ReferenceEquals(Resource, resource);
}
