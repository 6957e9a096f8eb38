using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine.Platform;

namespace Engine.Imaging;

/// <summary>
/// Writes RGB24 and RGBA32 pictures as 8-bit PNG. Every row uses the Sub filter; bands of rows (shorter
/// where a picture made on request says its rows cost more) are deflated on separate threads and joined into one zlib stream (each band but the last ends on a
/// sync flush), one IDAT chunk per band so the chunk checksums run in parallel too.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // Below this many rows a band costs more in thread hand-off than it gains.
    private const int MIN_ROWS_PER_BAND = 64;

    // Rows are filtered and compressed this many bytes at a time: small enough to stay in a core's cache.
    private const int CHUNK_BYTES = 64 * 1024;

    // A band's compressed data starts in a buffer of at most this size (below the large object heap).
    private const int MAX_START_CAPACITY = 64 * 1024;

    public static byte[] Encode(PixelImage image, PngEncoderOptions? options = null)
    {
        using var stream = new MemoryStream();
        Write(image, stream, options);
        return stream.ToArray();
    }

    public static void Write(PixelImage image, Stream output, PngEncoderOptions? options = null) =>
        Compress(image, options).WriteTo(output);

    /// <summary>
    /// Filters and compresses the picture into memory, ready to be written: a caller can open its file
    /// while this runs.
    /// </summary>
    public static CompressedPng Compress(PixelImage image, PngEncoderOptions? options = null)
    {
        options ??= PngEncoderOptions.Default;
        if (options.CompressionLevel is < 0 or > 9)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"compression level {options.CompressionLevel} is outside 0..9");
        }
        foreach (var text in options.Text)
        {
            text.Validate();
        }
        var (bands, adler) = CompressPictureData(image, options);
        return new CompressedPng(image.Width, image.Height, image.Channels, options.Text, bands, adler);
    }

    internal static void WriteFile(Stream output, CompressedPng png)
    {
        output.Write(Signature);
        WriteHeader(output, png.Width, png.Height, png.Channels);
        foreach (var text in png.Text)
        {
            WriteText(output, text);
        }
        WritePictureData(output, png.Bands, png.Adler);
        WriteChunk(output, "IEND"u8, []);
    }

    private static void WriteHeader(Stream output, int width, int height, int channels)
    {
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(output, "IHDR"u8, ihdr);
    }

    private static void WriteText(Stream output, PngTextChunk text)
    {
        var keyword = Encoding.Latin1.GetBytes(text.Keyword);
        using var data = new MemoryStream();
        data.Write(keyword);
        data.WriteByte(0);
        if (text.IsLatin1Text && !text.Compress)
        {
            data.Write(Encoding.Latin1.GetBytes(text.Text));
            WriteChunk(output, "tEXt"u8, data.ToArray());
            return;
        }
        // iTXt: compression flag, method, empty language tag and translated keyword, then UTF-8 text.
        data.WriteByte(text.Compress ? (byte)1 : (byte)0);
        data.WriteByte(0);
        data.WriteByte(0);
        data.WriteByte(0);
        var utf8 = Encoding.UTF8.GetBytes(text.Text);
        if (text.Compress)
        {
            using var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true);
            z.Write(utf8);
        }
        else
        {
            data.Write(utf8);
        }
        WriteChunk(output, "iTXt"u8, data.ToArray());
    }

    private static (Band[] Bands, uint Adler) CompressPictureData(PixelImage image, PngEncoderOptions options)
    {
        var bandCount = options.Parallel ? Math.Clamp(image.Height / MIN_ROWS_PER_BAND, 1, Environment.ProcessorCount) : 1;
        var starts = bandCount > 1 ? BandStarts(image, bandCount) : [0, image.Height];
        bandCount = starts.Length - 1;
        var bands = new Band[bandCount];
        var header = ZLibHeader(options.CompressionLevel);

        void Run(int b) =>
            bands[b] = CompressBand(image, starts[b], starts[b + 1], options.CompressionLevel, b == 0 ? header : [], b == bandCount - 1);

        if (bandCount == 1)
        {
            Run(0);
        }
        else
        {
            System.Threading.Tasks.Parallel.For(0, bandCount, Run);
        }

        var adler = bands[0].Adler;
        for (var b = 1; b < bandCount; b++)
        {
            adler = Adler32.Combine(adler, bands[b].Adler, bands[b].RawLength);
        }
        return (bands, adler);
    }

    private static void WritePictureData(Stream output, Band[] bands, uint adler)
    {
        var bandCount = bands.Length;
        Span<byte> trailer = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(trailer, adler);

        Span<byte> word = stackalloc byte[4];
        for (var b = 0; b < bandCount; b++)
        {
            var band = bands[b];
            var isLast = b == bandCount - 1;
            BinaryPrimitives.WriteInt32BigEndian(word, band.Data.Length + (isLast ? 4 : 0));
            output.Write(word);
            output.Write("IDAT"u8);
            output.Write(band.Data.Span);
            var crc = band.Crc;
            if (isLast)
            {
                output.Write(trailer);
                crc = Crc32.Append(crc, trailer);
            }
            BinaryPrimitives.WriteUInt32BigEndian(word, crc);
            output.Write(word);
        }
    }

    // A picture made on request knows which of its rows cost more to make; others are cut evenly.
    private static int[] BandStarts(PixelImage image, int bandCount)
    {
        var costs = ArrayPool<float>.Shared.Rent(image.Height);
        try
        {
            var rows = costs.AsSpan(0, image.Height);
            return image.RowCosts(rows) ? PngBands.ByCost(rows, bandCount) : PngBands.Even(image.Height, bandCount);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(costs);
        }
    }

    /// <summary>
    /// Filters and deflates rows [first, last) a chunk of rows at a time, through buffers rented for the
    /// band: a band allocates nothing large, so writing a big picture neither starts a full collection
    /// nor touches fresh pages. The data starts with the chunk type so the CRC covers it.
    /// </summary>
    private static Band CompressBand(PixelImage image, int first, int last, int level, byte[] prefix, bool isLast)
    {
        var stride = image.Width * image.Channels;
        var rowsPerChunk = Math.Clamp(CHUNK_BYTES / (stride + 1), 1, last - first);
        var pool = ArrayPool<byte>.Shared;
        var filtered = pool.Rent(rowsPerChunk * (stride + 1));
        // A picture made on request makes this band's rows here, on the band's own thread.
        var scratch = image.IsDeferred ? pool.Rent(rowsPerChunk * stride) : null;
        var rawLength = (long)(last - first) * (stride + 1);
        var compressed = new MemoryStream((int)Math.Min(rawLength / 16 + 256, MAX_START_CAPACITY));
        try
        {
            compressed.Write("IDAT"u8);
            compressed.Write(prefix);
            var adler = 1u;
            long length;
            using (var deflate = new DeflateStream(compressed, new ZLibCompressionOptions { CompressionLevel = level }, leaveOpen: true))
            {
                for (var y = first; y < last; y += rowsPerChunk)
                {
                    var count = Math.Min(rowsPerChunk, last - y);
                    var rows = image.Rows(y, count, scratch);
                    var chunk = filtered.AsSpan(0, count * (stride + 1));
                    for (var r = 0; r < count; r++)
                    {
                        SubFilter(rows.Slice(r * stride, stride), chunk.Slice(r * (stride + 1), stride + 1), image.Channels);
                    }
                    adler = Adler32.Append(adler, chunk);
                    deflate.Write(chunk);
                }
                if (!isLast)
                {
                    // A sync flush ends the band on a byte boundary without a final block, so the next band continues the stream.
                    deflate.Flush();
                    length = compressed.Length;
                }
                else
                {
                    length = -1;
                }
            }
            if (length < 0)
            {
                length = compressed.Length;
            }
            var withType = compressed.GetBuffer().AsMemory(0, (int)length);
            return new Band(withType[4..], Crc32.Compute(withType.Span), adler, rawLength);
        }
        finally
        {
            pool.Return(filtered);
            if (scratch != null)
            {
                pool.Return(scratch);
            }
        }
    }

    private static void SubFilter(ReadOnlySpan<byte> row, Span<byte> output, int bpp)
    {
        output[0] = 1;
        var dest = output[1..];
        row[..bpp].CopyTo(dest);
        var i = bpp;
        var width = Vector<byte>.Count;
        for (; i + width <= row.Length; i += width)
        {
            (new Vector<byte>(row[i..]) - new Vector<byte>(row[(i - bpp)..])).CopyTo(dest[i..]);
        }
        for (; i < row.Length; i++)
        {
            dest[i] = (byte)(row[i] - row[i - bpp]);
        }
    }

    /// <summary>CMF 0x78 (deflate, 32 KiB window) and FLG with the level hint, checked to a multiple of 31.</summary>
    private static byte[] ZLibHeader(int level) => level switch
    {
        <= 1 => [0x78, 0x01],
        <= 5 => [0x78, 0x5E],
        6 => [0x78, 0x9C],
        _ => [0x78, 0xDA],
    };

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Append(Crc32.Compute(type), data));
        output.Write(word);
    }

    internal readonly record struct Band(ReadOnlyMemory<byte> Data, uint Crc, uint Adler, long RawLength);
}
