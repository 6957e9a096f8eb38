using System.Numerics;
using Engine.Graphics;

namespace Brimlow.Bench.Driver;

/// <summary>One drawing call the app made in a window frame, kept so a bare loop can make it again.</summary>
internal readonly record struct DrawCall(
    DrawKind Kind,
    Texture? Texture = null,
    Rect Source = default,
    Rect Dest = default,
    Vector2 Origin = default,
    float Rotation = 0f,
    Color Color = default,
    float Radius = 0f,
    float Thickness = 0f,
    FontAtlas? Font = null,
    string? Text = null);

internal enum DrawKind
{
    Clear,
    Texture,
    Rectangle,
    Outline,
    PushClip,
    PopClip,
    Text,
}
