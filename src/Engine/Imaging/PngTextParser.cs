/*
 * Turns the bytes after a text chunk's keyword and its zero into a PngTextChunk. Parse picks a
 * path by chunk type: plain Latin-1, compressed Latin-1, or UTF-8 behind a few extra fields.
 * Whichever path is taken, the text's bytes are held to maxTextBytes before they are decoded to a
 * string, by Bounded when stored plainly and by Inflate when compressed. No state is kept between
 * calls.
 */
using System.IO.Compression;
using System.Text;
using Engine.Logging;

namespace Engine.Imaging;

/// <summary>The fields of a text chunk after its keyword; anything malformed is an <see cref="InvalidDataException"/>.</summary>
internal static class PngTextParser
{
    private const byte ZLIB_METHOD = 0;

    /// <summary>
    /// A type other than tEXt and zTXt is read as iTXt, so the caller must pass only the three text
    /// types.
    /// </summary>
    public static PngTextChunk Parse(string type, string keyword, ReadOnlySpan<byte> data, int maxTextBytes) => type switch
    {
        "tEXt" => new PngTextChunk(keyword, Latin1(data, keyword, maxTextBytes)),
        "zTXt" => ReadCompressed(keyword, data, maxTextBytes),
        _ => ReadInternational(keyword, data, maxTextBytes),
    };

    private static PngTextChunk ReadCompressed(string keyword, ReadOnlySpan<byte> data, int maxTextBytes)
    {
        if (data.Length < 1)
        {
            throw new InvalidDataException($"zTXt chunk {Printable.Quote(keyword)} has no compression method");
        }
        CheckMethod(data[0], "zTXt", keyword);
        return new PngTextChunk(keyword, Encoding.Latin1.GetString(Inflate(data[1..], keyword, maxTextBytes)), Compress: true);
    }

    private static PngTextChunk ReadInternational(string keyword, ReadOnlySpan<byte> data, int maxTextBytes)
    {
        if (data.Length < 2)
        {
            throw new InvalidDataException($"iTXt chunk {Printable.Quote(keyword)} is cut short");
        }
        var compressed = data[0] switch
        {
            0 => false,
            1 => true,
            _ => throw new InvalidDataException($"iTXt chunk {Printable.Quote(keyword)} has an unknown compression flag {data[0]}"),
        };
        // The method byte is present even for plain text, but is only checked when the flag says
        // the text is compressed.
        if (compressed)
        {
            CheckMethod(data[1], "iTXt", keyword);
        }
        // Drops flag and method, then the language tag and translated keyword, which are not kept.
        // For 0, 0, "en", 0, 0, "Hi" the first skip leaves 0, "Hi" and the second, over an empty
        // field, leaves "Hi".
        data = data[2..];
        SkipZeroTerminated(ref data, keyword);
        SkipZeroTerminated(ref data, keyword);
        var text = compressed ? Inflate(data, keyword, maxTextBytes) : Bounded(data, keyword, maxTextBytes);
        return new PngTextChunk(keyword, Encoding.UTF8.GetString(text), compressed);
    }

    private static string Latin1(ReadOnlySpan<byte> data, string keyword, int maxTextBytes) =>
        Encoding.Latin1.GetString(Bounded(data, keyword, maxTextBytes));

    private static ReadOnlySpan<byte> Bounded(ReadOnlySpan<byte> data, string keyword, int maxTextBytes) =>
        data.Length <= maxTextBytes ? data : throw TooLarge(keyword, maxTextBytes);

    private static void CheckMethod(byte method, string type, string keyword)
    {
        if (method != ZLIB_METHOD)
        {
            throw new InvalidDataException($"{type} chunk {Printable.Quote(keyword)} uses an unknown compression method {method}");
        }
    }

    private static void SkipZeroTerminated(ref ReadOnlySpan<byte> data, string keyword)
    {
        var end = data.IndexOf((byte)0);
        if (end < 0)
        {
            throw new InvalidDataException($"iTXt chunk {Printable.Quote(keyword)} lacks a separator");
        }
        // Steps past the zero too, so the next field starts at index 0.
        data = data[(end + 1)..];
    }

    // Inflates at most one byte past the bound: a bomb is refused after that much work, not after all of it.
    private static byte[] Inflate(ReadOnlySpan<byte> data, string keyword, int maxTextBytes)
    {
        using var input = new MemoryStream(data.ToArray(), writable: false);
        using var z = new ZLibStream(input, CompressionMode.Decompress);
        var output = new byte[maxTextBytes + 1];
        // Fills the buffer or stops at the stream's end. With a bound of 65536, a length of 65537
        // means too large, while 65536 or less is the whole output.
        var length = z.ReadAtLeast(output, output.Length, throwOnEndOfStream: false);
        if (length > maxTextBytes)
        {
            throw TooLarge(keyword, maxTextBytes);
        }
        return output[..length];
    }

    private static InvalidDataException TooLarge(string keyword, int maxTextBytes) =>
        new($"the PNG text {Printable.Quote(keyword)} is larger than {maxTextBytes / 1024} KiB");
}
