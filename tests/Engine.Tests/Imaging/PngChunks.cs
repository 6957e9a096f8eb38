using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Imaging;

/// <summary>A plain PNG chunk walker for tests: the chunk types in order and the joined IDAT stream inflated by the system's zlib.</summary>
internal static class PngChunks
{
    public static List<string> Types(byte[] png)
    {
        var types = new List<string>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            types.Add(Encoding.ASCII.GetString(png, at + 4, 4));
            at += 12 + length;
        }
        return types;
    }

    /// <summary>The filtered scanlines; the system's zlib checks the stream's Adler-32 while inflating.</summary>
    public static byte[] InflatedPictureData(byte[] png)
    {
        using var joined = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (Encoding.ASCII.GetString(png, at + 4, 4) == "IDAT")
            {
                joined.Write(png, at + 8, length);
            }
            at += 12 + length;
        }
        joined.Position = 0;
        using var z = new ZLibStream(joined, CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }
}
