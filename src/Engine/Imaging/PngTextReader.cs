using System.Buffers.Binary;
using System.Text;
using Engine.Logging;

namespace Engine.Imaging;

/// <summary>
/// Reads the text chunks (tEXt, zTXt, iTXt) of a PNG without decoding its picture. The file is read
/// chunk by chunk and every chunk's checksum is checked; a text is never kept or inflated past
/// <c>maxTextBytes</c>, so a crafted chunk costs no more than that, however large it claims to be.
/// </summary>
public static class PngTextReader
{
    /// <summary>A text's bound unless the caller gives another: far above any text this app writes.</summary>
    public const int DEFAULT_MAX_TEXT_BYTES = 64 * 1024;

    /// <summary>The reason given for bytes that do not start as a PNG does, so callers can say it their way.</summary>
    public const string NOT_A_PNG = "not a PNG file";

    // A keyword is 1-79 bytes and its terminating zero.
    private const int MAX_KEYWORD_BYTES = 80;
    // The iTXt fields before its text (flag, method, language tag, translated keyword) may add this much.
    private const int HEADER_SLACK = 1024;
    private const int SKIP_BUFFER_BYTES = 64 * 1024;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The text chunks in file order; throws <see cref="InvalidDataException"/> for a file that is not a sound PNG.</summary>
    public static IReadOnlyList<PngTextChunk> Read(ReadOnlySpan<byte> png, int maxTextBytes = DEFAULT_MAX_TEXT_BYTES)
    {
        using var stream = new MemoryStream(png.ToArray(), writable: false);
        var texts = new List<PngTextChunk>();
        Scan(stream, keyword: null, maxTextBytes, long.MaxValue, texts);
        return texts;
    }

    /// <summary>
    /// The first text chunk named <paramref name="keyword"/>, or null when the PNG has none; reads no
    /// further than that chunk, and no more than <paramref name="maxFileBytes"/> in all. Other text
    /// chunks are passed over unread. Throws <see cref="InvalidDataException"/> for a PNG that is not sound.
    /// </summary>
    public static PngTextChunk? Find(Stream png, string keyword, int maxTextBytes = DEFAULT_MAX_TEXT_BYTES, long maxFileBytes = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(png);
        ArgumentNullException.ThrowIfNull(keyword);
        var texts = new List<PngTextChunk>(1);
        Scan(png, keyword, maxTextBytes, maxFileBytes, texts);
        return texts.Count > 0 ? texts[0] : null;
    }

    private static void Scan(Stream png, string? keyword, int maxTextBytes, long maxFileBytes, List<PngTextChunk> texts)
    {
        Span<byte> signature = stackalloc byte[8];
        if (png.ReadAtLeast(signature, signature.Length, throwOnEndOfStream: false) < signature.Length || !signature.SequenceEqual(Signature))
        {
            throw new InvalidDataException(NOT_A_PNG);
        }
        long read = signature.Length;
        Span<byte> header = stackalloc byte[8];
        while (true)
        {
            if (png.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new InvalidDataException("the PNG ends inside a chunk header");
            }
            var length = BinaryPrimitives.ReadInt32BigEndian(header);
            if (length < 0)
            {
                throw new InvalidDataException("a PNG chunk has a negative length");
            }
            read += 12L + length;
            if (read > maxFileBytes)
            {
                throw new InvalidDataException($"the PNG is larger than {maxFileBytes / (1024 * 1024)} MB");
            }
            var chunk = new ChunkReader(png, header[4..], length);
            var type = Encoding.ASCII.GetString(header[4..]);
            switch (type)
            {
                case "IEND":
                    chunk.SkipRest();
                    return;
                case "tEXt" or "zTXt" or "iTXt":
                    if (ReadText(ref chunk, type, keyword, maxTextBytes) is { } text)
                    {
                        texts.Add(text);
                        if (keyword != null)
                        {
                            return;
                        }
                    }
                    break;
                default:
                    chunk.SkipRest();
                    break;
            }
        }
    }

    // Null when the chunk is not the one asked for; it is then passed over without being kept.
    private static PngTextChunk? ReadText(ref ChunkReader chunk, string type, string? wanted, int maxTextBytes)
    {
        var start = chunk.Take(Math.Min(chunk.Length, MAX_KEYWORD_BYTES));
        var end = start.AsSpan().IndexOf((byte)0);
        if (end < 1)
        {
            throw new InvalidDataException($"a PNG {type} chunk has no keyword and separator");
        }
        var keyword = Encoding.Latin1.GetString(start, 0, end);
        if (wanted != null && keyword != wanted)
        {
            chunk.SkipRest();
            return null;
        }
        if (chunk.Length > maxTextBytes + MAX_KEYWORD_BYTES + HEADER_SLACK)
        {
            throw new InvalidDataException($"the PNG text {Printable.Quote(keyword)} is larger than {maxTextBytes / 1024} KiB");
        }
        var data = new byte[chunk.Length];
        start.CopyTo(data, 0);
        chunk.Take(data.AsSpan(start.Length));
        chunk.SkipRest();
        return PngTextParser.Parse(type, keyword, data.AsSpan(end + 1), maxTextBytes);
    }

    /// <summary>The data of one chunk, read from the stream; its checksum is checked once all of it is read.</summary>
    private ref struct ChunkReader
    {
        private readonly Stream _png;
        private int _left;
        private uint _crc;

        public ChunkReader(Stream png, ReadOnlySpan<byte> type, int length)
        {
            _png = png;
            _left = length;
            Length = length;
            _crc = Crc32.Append(0, type);
            TypeName = Encoding.ASCII.GetString(type);
        }

        public int Length { get; }

        private string TypeName { get; }

        public byte[] Take(int count)
        {
            var bytes = new byte[count];
            Take(bytes);
            return bytes;
        }

        public void Take(Span<byte> into)
        {
            if (_png.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) < into.Length)
            {
                throw new InvalidDataException("a PNG chunk runs past the end of the file");
            }
            _crc = Crc32.Append(_crc, into);
            _left -= into.Length;
        }

        public void SkipRest()
        {
            if (_left > 0)
            {
                var buffer = new byte[Math.Min(_left, SKIP_BUFFER_BYTES)];
                while (_left > 0)
                {
                    Take(buffer.AsSpan(0, Math.Min(_left, buffer.Length)));
                }
            }
            Span<byte> stored = stackalloc byte[4];
            if (_png.ReadAtLeast(stored, stored.Length, throwOnEndOfStream: false) < stored.Length)
            {
                throw new InvalidDataException("a PNG chunk runs past the end of the file");
            }
            if (BinaryPrimitives.ReadUInt32BigEndian(stored) != _crc)
            {
                throw new InvalidDataException($"PNG chunk {TypeName} has a wrong checksum");
            }
        }
    }
}
