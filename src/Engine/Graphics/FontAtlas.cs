namespace Engine.Graphics;

/// <summary>A font rasterised at one pixel size by the backend.</summary>
public sealed class FontAtlas
{
    public FontAtlas(int id, int pixelSize, float lineHeight)
    {
        Id = id;
        PixelSize = pixelSize;
        LineHeight = lineHeight;
    }

    public int Id { get; }
    public int PixelSize { get; }
    public float LineHeight { get; }
}
