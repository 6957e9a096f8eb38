using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Imaging;

/// <summary>Reads the text chunks (tEXt, zTXt, iTXt) of a PNG file without decoding its picture.</summary>
public static class PngTextReader
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The text chunks in file order; throws <see cref="InvalidDataException"/> for a file that is not a sound PNG.</summary>
    public static IReadOnlyList<PngTextChunk> Read(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        var texts = new List<PngTextChunk>();
        var at = Signature.Length;
        while (true)
        {
            if (at + 12 > png.Length)
            {
                throw new InvalidDataException("the PNG ends inside a chunk header");
            }
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12L + length > png.Length)
            {
                throw new InvalidDataException("a PNG chunk runs past the end of the file");
            }
            var typeAndData = png.Slice(at + 4, 4 + length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + length)..]);
            if (Crc32.Compute(typeAndData) != crc)
            {
                throw new InvalidDataException($"PNG chunk {Encoding.ASCII.GetString(typeAndData[..4])} has a wrong checksum");
            }
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            if (type.SequenceEqual("IEND"u8))
            {
                return texts;
            }
            if (type.SequenceEqual("tEXt"u8))
            {
                texts.Add(ReadLatin1(data, compressed: false));
            }
            else if (type.SequenceEqual("zTXt"u8))
            {
                texts.Add(ReadLatin1(data, compressed: true));
            }
            else if (type.SequenceEqual("iTXt"u8))
            {
                texts.Add(ReadInternational(data));
            }
            at += 12 + length;
        }
    }

    private static PngTextChunk ReadLatin1(ReadOnlySpan<byte> data, bool compressed)
    {
        var keyword = TakeZeroTerminated(ref data);
        if (compressed)
        {
            // zTXt: one method byte (0 = zlib), then the compressed text.
            return new PngTextChunk(keyword, Encoding.Latin1.GetString(Inflate(data[1..])), Compress: true);
        }
        return new PngTextChunk(keyword, Encoding.Latin1.GetString(data));
    }

    private static PngTextChunk ReadInternational(ReadOnlySpan<byte> data)
    {
        var keyword = TakeZeroTerminated(ref data);
        if (data.Length < 2)
        {
            throw new InvalidDataException($"iTXt chunk '{keyword}' is cut short");
        }
        var compressed = data[0] == 1;
        data = data[2..];
        TakeZeroTerminated(ref data);
        TakeZeroTerminated(ref data);
        var text = compressed ? Inflate(data) : data.ToArray();
        return new PngTextChunk(keyword, Encoding.UTF8.GetString(text), compressed);
    }

    private static string TakeZeroTerminated(ref ReadOnlySpan<byte> data)
    {
        var end = data.IndexOf((byte)0);
        if (end < 0)
        {
            throw new InvalidDataException("a PNG text chunk lacks its separator");
        }
        var text = Encoding.Latin1.GetString(data[..end]);
        data = data[(end + 1)..];
        return text;
    }

    private static byte[] Inflate(ReadOnlySpan<byte> data)
    {
        using var input = new MemoryStream(data.ToArray());
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }
}
