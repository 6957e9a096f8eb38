using System.Numerics;
using Engine.Graphics;

namespace Engine.Raylib;

/// <summary>
/// One drawing call into the window, kept as values so a frame can be compared with the one before.
/// <see cref="Id"/> is the texture or font drawn (0 for none); <see cref="Clip"/> is the scissor a
/// <see cref="WindowDrawKind.Clip"/> entry puts in force (null for none).
/// </summary>
internal readonly record struct WindowDraw(
    WindowDrawKind Kind,
    int Id,
    Rect Source,
    Rect Dest,
    Vector2 Origin,
    float Rotation,
    Color Color,
    float Thickness = 0f,
    float CornerRadius = 0f,
    Rect? Clip = null,
    string? Text = null);
