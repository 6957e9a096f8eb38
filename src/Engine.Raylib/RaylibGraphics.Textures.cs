using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Graphics.Color;
using Rect = Engine.Graphics.Rect;
using RlColor = Raylib_cs.Color;
using Texture = Engine.Graphics.Texture;

namespace Engine.Raylib;

/// <summary>Texture uploads: premultiplied, with their mip chain, made on the main thread.</summary>
internal sealed unsafe partial class RaylibGraphics
{
    public Texture CreateTexture(PixelImage image, bool keepReadable)
    {
        CheckSize(image.Width, image.Height);
        // The caller keeps its pixels, so a readable texture takes a copy.
        return Upload(TextureUpload.Of(image, ownsPixels: false, keepReadable), keepReadable);
    }

    /// <summary>
    /// Premultiplies and builds the mip chain; safe on any thread (no GL calls, no shared state). The
    /// picture is let go unless the texture keeps it as its readable copy.
    /// </summary>
    public PreparedPixels PrepareForUpload(PixelImage image, bool keepReadable)
    {
        var upload = TextureUpload.Of(image, ownsPixels: true, keepReadable);
        return new PreparedPixels(null, image.Width, image.Height, keepReadable, upload, upload.Chain.Length);
    }

    public Texture CreateTexture(PreparedPixels prepared)
    {
        if (prepared.Payload is not TextureUpload upload)
        {
            return CreateTexture(prepared.Image ?? throw new ArgumentException("prepared by another backend", nameof(prepared)), prepared.KeepReadable);
        }
        try
        {
            CheckSize(upload.Width, upload.Height);
            return Upload(upload, prepared.KeepReadable);
        }
        finally
        {
            upload.ReleaseChain();
        }
    }

    /// <summary>One level, uploaded from the picture itself: RGB rows as they are, RGBA premultiplied into a copy.</summary>
    public Texture CreateScreenTexture(PixelImage image)
    {
        CheckSize(image.Width, image.Height);
        var rgb = image.Channels == 3;
        var pixels = rgb ? image.Pixels : Premultiplier.Premultiply(image.Pixels);
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            texture = LoadTextureFromImage(new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = rgb ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8,
            });
        }
        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"Uploading a {image.Width}x{image.Height} texture failed (textures are created on the main thread only).");
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[(int)texture.Id] = texture;
        return new Texture((int)texture.Id, image.Width, image.Height, readable: false);
    }

    private void CheckSize(int width, int height)
    {
        if (width > MaxTextureSize || height > MaxTextureSize)
        {
            throw new ArgumentOutOfRangeException("image", $"A {width}x{height} texture is not possible: each side must be 1..{MaxTextureSize} on this GPU.");
        }
    }

    /// <summary>Makes the texture and frees the upload's chain (the driver copies it), whether or not that worked.</summary>
    private Texture Upload(TextureUpload upload, bool keepReadable)
    {
        Texture2D texture;
        try
        {
            var cpu = new Image
            {
                Data = upload.Chain.Pointer,
                Width = upload.Width,
                Height = upload.Height,
                Mipmaps = upload.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(cpu);
        }
        finally
        {
            upload.ReleaseChain();
        }
        if (texture.Id == 0)
        {
            // Raylib returns id 0 when called off the main thread or when the upload fails.
            throw new InvalidOperationException($"Uploading a {upload.Width}x{upload.Height} texture failed (textures are created on the main thread only).");
        }
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[(int)texture.Id] = texture;
        return new Texture((int)texture.Id, upload.Width, upload.Height, keepReadable)
        {
            CpuPixels = keepReadable ? upload.StraightRgba : null,
            // The chain the driver holds.
            StorageBytes = upload.Chain.Length,
        };
    }
}
