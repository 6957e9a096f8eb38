using Engine.Platform;

namespace Engine.Graphics;

/// <summary>
/// A picture made ready for upload off the main thread by <see cref="IGraphics.PrepareForUpload"/>: whatever
/// CPU work the backend does ahead (for Raylib, the premultiplied mip chain), so creating the texture on the
/// main thread only copies pixels to the GPU. Whether the texture keeps a readable copy is settled here.
/// </summary>
public sealed class PreparedPixels
{
    /// <summary>The picture as it stands, for a backend that prepares nothing ahead.</summary>
    public PreparedPixels(PixelImage image, bool keepReadable)
    {
        Image = image;
        Width = image.Width;
        Height = image.Height;
        KeepReadable = keepReadable;
    }

    /// <summary>The backend's own ready data; the picture itself is not kept when the data holds all the texture needs.</summary>
    internal PreparedPixels(PixelImage? image, int width, int height, bool keepReadable, object payload)
    {
        Image = image;
        Width = width;
        Height = height;
        KeepReadable = keepReadable;
        Payload = payload;
    }

    /// <summary>The straight-alpha picture, or null when the backend's data replaces it.</summary>
    public PixelImage? Image { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether the texture made of this keeps its pixels on the CPU (<see cref="Texture.CpuPixels"/>).</summary>
    public bool KeepReadable { get; }

    internal object? Payload { get; }

    /// <summary>The capture compositor's copy, made beside the backend's preparation; null when it is not in use.</summary>
    internal Compositing.LayerPixels? CompositorPixels { get; set; }

    /// <summary>Whether the texture made of this will still read <paramref name="pixels"/>: as its readable copy, its picture or the compositor's.</summary>
    internal bool Keeps(byte[] pixels) =>
        KeepReadable || ReferenceEquals(Image?.Pixels, pixels) || ReferenceEquals(CompositorPixels?.Rgba, pixels);

    /// <summary>
    /// Lets the backend's data go now, for a picture that will not be uploaded (a load given up, a
    /// decode-ahead withdrawn): it can be several MB of native memory that would otherwise wait for a
    /// finalizer.
    /// </summary>
    public void Discard() => (Payload as IDisposable)?.Dispose();
}
