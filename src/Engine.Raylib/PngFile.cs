using Engine.Platform;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Writes PNG files through Raylib's encoder (works without a window, on any thread).</summary>
internal static unsafe class PngFile
{
    public static void Write(PixelImage picture, string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Raylib picks the encoder by the file extension, so the temporary name ends in .png.
        var temporary = full + ".tmp.png";
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = picture.Channels == 4 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR8G8B8,
            };
            if (!Raylib_cs.Raylib.ExportImage(image, temporary))
            {
                File.Delete(temporary);
                throw new IOException($"Could not write the PNG file {full}.");
            }
        }
        File.Move(temporary, full, overwrite: true);
    }
}
