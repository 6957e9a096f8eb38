using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brimlow.Bench;

/// <summary>Raylib's CPU image path: reading an exported file back, and the ExportImage way of writing one.</summary>
internal static unsafe class RaylibImages
{
    /// <summary>Decodes a PNG file into RGB24 rows top to bottom.</summary>
    public static PixelImage ReadRgb(string path)
    {
        var image = LoadImage(path);
        if (image.Width == 0)
        {
            throw new IOException($"Raylib could not read {path}");
        }
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var pixels = new byte[image.Width * image.Height * 3];
            Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
            return new PixelImage(image.Width, image.Height, 3, pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Milliseconds for the export as Raylib alone does it after reading a render target back: flip the
    /// upside-down RGBA rows, drop alpha (ImageFormat), ExportImage to the file.
    /// </summary>
    public static double TimeExport(PixelImage rgb, string path)
    {
        var rgba = ToRgba(rgb);
        var copy = (byte*)NativeMemory.Alloc((nuint)rgba.Length);
        try
        {
            Marshal.Copy(rgba, 0, (nint)copy, rgba.Length);
            var image = new Image
            {
                Data = copy,
                Width = rgb.Width,
                Height = rgb.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var start = Stopwatch.GetTimestamp();
            ImageFlipVertical(ref image);
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var written = ExportImage(image, path);
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // ImageFormat swapped the buffer for one Raylib allocated; that one is freed by Raylib.
            UnloadImage(image);
            copy = null;
            return written ? elapsed : throw new IOException($"Raylib could not write {path}");
        }
        finally
        {
            if (copy != null)
            {
                NativeMemory.Free(copy);
            }
        }
    }

    private static byte[] ToRgba(PixelImage rgb)
    {
        var rgba = new byte[rgb.Width * rgb.Height * 4];
        for (int i = 0, j = 0; i < rgb.Pixels.Length; i += 3, j += 4)
        {
            rgba[j] = rgb.Pixels[i];
            rgba[j + 1] = rgb.Pixels[i + 1];
            rgba[j + 2] = rgb.Pixels[i + 2];
            rgba[j + 3] = 255;
        }
        return rgba;
    }
}
