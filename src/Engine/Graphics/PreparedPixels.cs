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
        StorageBytes = (long)image.Width * image.Height * 4;
    }

    /// <summary>The backend's own ready data; the picture itself is not kept when the data holds all the texture needs.</summary>
    /// <param name="storageBytes">What the backend's texture will hold (<see cref="Texture.StorageBytes"/> before any compositor copy); Width × Height × 4 when null.</param>
    internal PreparedPixels(PixelImage? image, int width, int height, bool keepReadable, object payload, long? storageBytes = null)
    {
        Image = image;
        Width = width;
        Height = height;
        KeepReadable = keepReadable;
        Payload = payload;
        StorageBytes = storageBytes ?? (long)width * height * 4;
    }

    /// <summary>The straight-alpha picture, or null when the backend's data replaces it.</summary>
    public PixelImage? Image { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether the texture made of this keeps its pixels on the CPU (<see cref="Texture.CpuPixels"/>).</summary>
    public bool KeepReadable { get; }

    internal object? Payload { get; }

    /// <summary>What the backend's texture made of this will hold, mipmaps included, before it is made.</summary>
    internal long StorageBytes { get; }

    /// <summary>
    /// At least what the texture made of this will cost once made, as the asset store counts it: the backend's
    /// storage, the compositor's copy and the readable copy (counted once where the two may be one array).
    /// </summary>
    internal long TextureBytes =>
        StorageBytes + (KeepReadable ? (long)Width * Height * 4 : CompositorPixels?.Bytes ?? 0);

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
