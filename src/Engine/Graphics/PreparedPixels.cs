using Engine.Platform;

namespace Engine.Graphics;

/// <summary>
/// A picture made ready for upload off the main thread by <see cref="IGraphics.PrepareForUpload"/>: the
/// straight-alpha picture plus whatever CPU work the backend did ahead (for Raylib, the premultiplied
/// mip chain), so creating the texture on the main thread only copies pixels to the GPU.
/// </summary>
public sealed class PreparedPixels
{
    public PreparedPixels(PixelImage image)
        : this(image, null)
    {
    }

    internal PreparedPixels(PixelImage image, object? payload)
    {
        Image = image;
        Payload = payload;
    }

    /// <summary>The picture as decoded (straight alpha); its pixels belong to the prepared upload and are not changed afterwards.</summary>
    public PixelImage Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>The backend's own ready data, or null when the backend prepares nothing ahead.</summary>
    internal object? Payload { get; }
}
