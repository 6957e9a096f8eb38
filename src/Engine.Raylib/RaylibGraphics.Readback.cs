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

/// <summary>Reading targets and the window back as RGB24 rows, top first.</summary>
internal sealed unsafe partial class RaylibGraphics
{
    public PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height)
    {
        var rt = GetTarget(target);
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > target.Width || y + height > target.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Rectangle {x},{y} {width}x{height} is outside the {target.Width}x{target.Height} target.");
        }
        Rlgl.DrawRenderBatchActive();
        var pixels = (byte*)Rlgl.ReadTexturePixels(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null)
        {
            throw new InvalidOperationException($"Reading the {target.Width}x{target.Height} target failed.");
        }
        try
        {
            // GL keeps the bottom row first; the engine's pictures start at the top.
            return ToRgb24(pixels, target.Width, target.Height, x, y, width, height, flipRows: true);
        }
        finally
        {
            MemFree(pixels);
        }
    }

    public PixelImage ReadWindowPixels()
    {
        if (InFrame)
        {
            return ReadFramebuffer();
        }
        return LastFrame?.Clone() ?? throw new InvalidOperationException(
            "No window frame to read: read it during a frame (an end-of-frame routine) or open the window with KeepLastFrame.");
    }

    /// <summary>Reads what has been drawn into the window so far this frame.</summary>
    internal PixelImage ReadFramebuffer()
    {
        if (_activeTarget != null)
        {
            throw new InvalidOperationException("The window cannot be read while a render target is active.");
        }
        if (_drawingUpsideDown)
        {
            throw new InvalidOperationException("The window cannot be read while its kept picture is being drawn.");
        }
        if (_showsPicture)
        {
            // The frame's picture reaches the back buffer when the frame ends: a reader expects it there now.
            PictureToBackBuffer();
        }
        Rlgl.DrawRenderBatchActive();
        var width = Rlgl.GetFramebufferWidth();
        var height = Rlgl.GetFramebufferHeight();
        // rlReadScreenPixels already turns the rows top first.
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
        {
            throw new InvalidOperationException("Reading the window's pixels failed.");
        }
        try
        {
            return ToRgb24(pixels, width, height, 0, 0, width, height, flipRows: false);
        }
        finally
        {
            MemFree(pixels);
        }
    }

    /// <summary>
    /// RGBA rows (top first unless <paramref name="flipRows"/>) to RGB24 rows top first; alpha is dropped
    /// because render targets keep alpha below 255 even over opaque content.
    /// </summary>
    internal static PixelImage ToRgb24(byte* rgba, int fullWidth, int fullHeight, int x, int y, int width, int height, bool flipRows)
    {
        var output = new byte[width * height * 3];
        for (var row = 0; row < height; row++)
        {
            var sourceRow = flipRows ? fullHeight - 1 - (y + row) : y + row;
            var src = rgba + ((long)sourceRow * fullWidth + x) * 4;
            var dst = row * width * 3;
            for (var col = 0; col < width; col++)
            {
                output[dst++] = src[0];
                output[dst++] = src[1];
                output[dst++] = src[2];
                src += 4;
            }
        }
        return new PixelImage(width, height, 3, output);
    }
}
