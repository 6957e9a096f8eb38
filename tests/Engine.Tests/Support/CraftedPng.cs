using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Imaging;

namespace Engine.Tests.Support;

/// <summary>PNG files put together chunk by chunk, sound or not, for the readers' hostile cases.</summary>
internal static class CraftedPng
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The signature, a 1×1 header, the chunks with correct checksums and the end chunk.</summary>
    public static byte[] Of(params byte[][] chunks)
    {
        using var png = new MemoryStream();
        png.Write(Signature);
        png.Write(Chunk("IHDR", [0, 0, 0, 1, 0, 0, 0, 1, 8, 2, 0, 0, 0]));
        foreach (var chunk in chunks)
        {
            png.Write(chunk);
        }
        png.Write(Chunk("IEND", []));
        return png.ToArray();
    }

    /// <summary>The signature, the header and the chunks, with no end: a file cut short after them.</summary>
    public static byte[] Unended(params byte[][] chunks) => Of(chunks)[..^12];

    public static byte[] Chunk(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.Compute(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    /// <summary>A chunk header that claims <paramref name="claimed"/> bytes but carries only <paramref name="data"/>.</summary>
    public static byte[] Claiming(string type, int claimed, byte[] data)
    {
        var chunk = new byte[8 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, claimed);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Text(string keyword, string text) => Chunk("tEXt", [.. Latin1(keyword), 0, .. Latin1(text)]);

    /// <summary>A zTXt chunk: keyword, zero, <paramref name="method"/> bytes (normally one zero), the data.</summary>
    public static byte[] ZText(string keyword, byte[] method, byte[] compressed) => Chunk("zTXt", [.. Latin1(keyword), 0, .. method, .. compressed]);

    /// <summary>A compressed iTXt chunk without language tag or translation.</summary>
    public static byte[] IText(string keyword, byte flag, byte method, byte[] data) => Chunk("iTXt", [.. Latin1(keyword), 0, flag, method, 0, 0, .. data]);

    public static byte[] Zlib(byte[] data)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>zlib data that inflates to <paramref name="bytes"/> zeros: a few kilobytes for many megabytes.</summary>
    public static byte[] ZlibZeros(int bytes)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            for (var left = bytes; left > 0; left -= block.Length)
            {
                z.Write(block, 0, Math.Min(left, block.Length));
            }
        }
        return output.ToArray();
    }

    private static byte[] Latin1(string text) => Encoding.Latin1.GetBytes(text);
}
