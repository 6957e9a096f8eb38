/*
 * Tags each WindowDraw, deciding whether its Id is matched as texture or font.
 */
namespace Engine.Raylib;

internal enum WindowDrawKind
{
    Clear,
    Texture,
    Rectangle,
    Outline,
    Text,
    Clip,
}
