namespace Engine.Graphics.Compositing;

/// <summary>A clip rectangle in whole pixels, origin top-left.</summary>
internal readonly record struct PixelClip(int X, int Y, int Width, int Height);
