/*
 * Pairs a backend's id with a fixed size; the pool checks the destroyed flag before reusing a
 * target.
 */
namespace Engine.Graphics;

/// <summary>An off-screen picture to draw into.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int id, int width, int height)
    {
        Id = id;
        Width = width;
        Height = height;
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsDestroyed { get; internal set; }
}
