using Engine.Platform;

namespace Engine.Raylib;

/// <summary>
/// What an upload needs, made on the CPU: the premultiplied mip chain and, for a readable texture, the
/// straight-alpha RGBA pixels it keeps. Pure computation, so decode workers can make it. The chain is
/// native memory, freed by <see cref="ReleaseChain"/> once uploaded.
/// </summary>
internal sealed class TextureUpload : IDisposable
{
    private TextureUpload(int width, int height, byte[]? straightRgba, NativeBuffer chain, int levels)
    {
        Width = width;
        Height = height;
        StraightRgba = straightRgba;
        Chain = chain;
        Levels = levels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, RGBA, straight alpha; null unless readable.</summary>
    public byte[]? StraightRgba { get; }

    /// <summary>Every level, premultiplied, in one block as Raylib uploads them.</summary>
    public NativeBuffer Chain { get; }

    public int Levels { get; }

    /// <param name="ownsPixels">Whether the picture's RGBA pixels may serve as the readable copy; if not they are copied.</param>
    public static TextureUpload Of(PixelImage image, bool ownsPixels, bool keepReadable)
    {
        var rgba = image.Channels == 4 ? image.Pixels : ExpandToRgba(image.Pixels);
        // Mipmaps keep downscaled sprites from shimmering; they are made here rather than by the GPU (see MipChain).
        var chain = new NativeBuffer(MipChain.ChainLength(image.Width, image.Height));
        var levels = MipChain.BuildPremultiplied(rgba, image.Width, image.Height, chain.Span);
        var straight = !keepReadable ? null : image.Channels == 4 && !ownsPixels ? (byte[])rgba.Clone() : rgba;
        return new TextureUpload(image.Width, image.Height, straight, chain, levels);
    }

    /// <summary>Frees the chain; the driver has its own copy once the texture is made.</summary>
    public void ReleaseChain() => Chain.Dispose();

    /// <summary>A picture that will not be uploaded gives its chain back at once.</summary>
    public void Dispose() => ReleaseChain();

    private static byte[] ExpandToRgba(byte[] rgb)
    {
        var rgba = GC.AllocateUninitializedArray<byte>(rgb.Length / 3 * 4);
        for (int s = 0, d = 0; s < rgb.Length; s += 3, d += 4)
        {
            rgba[d] = rgb[s];
            rgba[d + 1] = rgb[s + 1];
            rgba[d + 2] = rgb[s + 2];
            rgba[d + 3] = 255;
        }
        return rgba;
    }
}
