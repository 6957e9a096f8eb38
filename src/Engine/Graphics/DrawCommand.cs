using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// One drawing call into the window, kept as a value so a frame can be compared with the one before.
/// <see cref="Resource"/> is the <see cref="Graphics.Texture"/> or <see cref="FontAtlas"/> drawn, compared by
/// reference: a picture made anew is a new object even when the backend reuses its id.
/// </summary>
internal readonly record struct DrawCommand(
    DrawCommandKind Kind,
    object? Resource = null,
    Rect Source = default,
    Rect Dest = default,
    Vector2 Origin = default,
    float Rotation = 0f,
    Color Color = default,
    float Thickness = 0f,
    float CornerRadius = 0f,
    string? Text = null);
