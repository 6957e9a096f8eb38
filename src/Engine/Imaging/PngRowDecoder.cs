using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Platform;

namespace Engine.Imaging;

/// <summary>
/// Decodes PNGs that are not interlaced (8-bit grey, grey and alpha, RGB and RGBA; palettes of 1 to 8
/// bits, with their transparency) straight into the RGBA picture, row by row
/// as the image data inflates, so a decode holds the picture and two rows. A general decoder first
/// inflates the whole image data, then unfilters it into a picture of the file's own channels and
/// converts that to RGBA: several times the picture at once, some 80 MB for a 2048² scene.
/// Every chunk's checksum is checked.
/// </summary>
internal static class PngRowDecoder
{
    /// <summary>The largest side decoded; a header claiming more is taken as damage.</summary>
    public const int MAX_SIDE = 16384;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The picture as RGBA, or null when the PNG is of a kind this does not decode (another bit depth or
    /// colour type, interlaced) and a general decoder should. Throws <see cref="InvalidDataException"/>
    /// for a PNG that is damaged or cut short.
    /// </summary>
    public static PixelImage? TryDecode(byte[] file, Func<int, byte[]>? rent = null)
    {
        ReadOnlySpan<byte> png = file;
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException(PngTextReader.NOT_A_PNG);
        }
        var position = Signature.Length;
        var header = NextChunk(png, ref position, out var type);
        if (type != "IHDR" || header.Length != 13)
        {
            throw new InvalidDataException("the PNG does not start with its header");
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(header);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[4..]);
        if (width <= 0 || height <= 0 || width > MAX_SIDE || height > MAX_SIDE)
        {
            // Past the bound is said as such: a picture too large to be read is not a damaged one.
            throw new InvalidDataException(width > MAX_SIDE || height > MAX_SIDE || width < 0 || height < 0
                ? $"the picture is {(uint)width}x{(uint)height} pixels, larger than {MAX_SIDE} a side"
                : $"the PNG claims a size of {width}x{height}");
        }
        var (depth, colour, compression, filter, interlace) = (header[8], header[9], header[10], header[11], header[12]);
        var known = colour == 3 ? depth is 1 or 2 or 4 or 8 : depth == 8 && colour is 0 or 2 or 4 or 6;
        if (!known || compression != 0 || filter != 0 || interlace != 0)
        {
            return null;
        }
        var data = new List<(int Offset, int Length)>();
        byte[]? palette = null;
        var transparency = false;
        while (true)
        {
            var start = position;
            var body = NextChunk(png, ref position, out type);
            switch (type)
            {
                case "IDAT":
                    data.Add((start + 8, body.Length));
                    break;
                case "PLTE" when colour == 3:
                    palette = Palette(body);
                    break;
                case "tRNS":
                    transparency = true;
                    if (colour == 3 && palette != null)
                    {
                        for (var i = 0; i < Math.Min(body.Length, palette.Length / 4); i++)
                        {
                            palette[i * 4 + 3] = body[i];
                        }
                    }
                    break;
            }
            if (type == "IEND")
            {
                break;
            }
        }
        if (data.Count == 0)
        {
            throw new InvalidDataException("the PNG has no image data");
        }
        if (colour == 3 && palette == null)
        {
            throw new InvalidDataException("the PNG has no palette");
        }
        if (transparency && colour != 3)
        {
            // One colour made transparent: rare enough to leave to the general decoder.
            return null;
        }
        return Inflate(file, data, new Layout(width, height, depth, colour, palette), rent);
    }

    /// <summary>The palette as RGBA, opaque until a transparency chunk says otherwise.</summary>
    private static byte[] Palette(ReadOnlySpan<byte> body)
    {
        if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3)
        {
            throw new InvalidDataException("the PNG's palette is malformed");
        }
        var palette = new byte[body.Length / 3 * 4];
        for (int s = 0, d = 0; s < body.Length; s += 3, d += 4)
        {
            (palette[d], palette[d + 1], palette[d + 2], palette[d + 3]) = (body[s], body[s + 1], body[s + 2], 255);
        }
        return palette;
    }

    /// <summary>How a PNG's rows are laid out.</summary>
    private sealed record Layout(int Width, int Height, int Depth, int Colour, byte[]? Palette)
    {
        public int Samples => Colour switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };

        public int RowBytes => (Width * Samples * Depth + 7) / 8;

        /// <summary>The bytes a filter looks back: one pixel, or one byte for pixels smaller than a byte.</summary>
        public int FilterStep => Math.Max(1, Samples * Depth / 8);
    }

    /// <summary>The next chunk's data, its checksum checked; moves <paramref name="position"/> past it.</summary>
    private static ReadOnlySpan<byte> NextChunk(ReadOnlySpan<byte> png, ref int position, out string type)
    {
        if (png.Length - position < 12)
        {
            throw new InvalidDataException("the PNG ends inside a chunk");
        }
        var length = BinaryPrimitives.ReadInt32BigEndian(png[position..]);
        if (length < 0 || length > png.Length - position - 12)
        {
            throw new InvalidDataException("the PNG ends inside a chunk");
        }
        var typed = png.Slice(position + 4, 4 + length);
        var stored = BinaryPrimitives.ReadUInt32BigEndian(png[(position + 8 + length)..]);
        if (Crc32.Append(0, typed) != stored)
        {
            throw new InvalidDataException("a PNG chunk fails its checksum");
        }
        type = System.Text.Encoding.ASCII.GetString(typed[..4]);
        position += 12 + length;
        return typed[4..];
    }

    private static PixelImage Inflate(byte[] png, List<(int Offset, int Length)> data, Layout layout, Func<int, byte[]>? rent)
    {
        var (width, height) = (layout.Width, layout.Height);
        var length = checked(width * height * 4);
        // Every row is written below, so a reused buffer's old contents never show.
        var pixels = rent?.Invoke(length) ?? GC.AllocateUninitializedArray<byte>(length);
        var previous = new byte[layout.RowBytes];
        var row = new byte[layout.RowBytes + 1];
        using var stream = new ZLibStream(new ChunkStream(png, data), CompressionMode.Decompress);
        try
        {
            for (var y = 0; y < height; y++)
            {
                stream.ReadExactly(row);
                var current = row.AsSpan(1);
                Unfilter(row[0], current, previous, layout.FilterStep);
                Expand(current, pixels.AsSpan(y * width * 4, width * 4), layout);
                current.CopyTo(previous);
            }
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the PNG's image data ends early");
        }
        return new PixelImage(width, height, 4, pixels);
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }
                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }
                break;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + above[i]) >> 1);
                }
                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    var corner = i >= bpp ? above[i - bpp] : 0;
                    row[i] += Paeth(left, above[i], corner);
                }
                break;
            default:
                throw new InvalidDataException($"a PNG row has the unknown filter {filter}");
        }
    }

    private static byte Paeth(int left, int above, int corner)
    {
        var estimate = left + above - corner;
        var toLeft = Math.Abs(estimate - left);
        var toAbove = Math.Abs(estimate - above);
        var toCorner = Math.Abs(estimate - corner);
        return (byte)(toLeft <= toAbove && toLeft <= toCorner ? left : toAbove <= toCorner ? above : corner);
    }

    private static void Expand(ReadOnlySpan<byte> row, Span<byte> rgba, Layout layout)
    {
        switch (layout.Colour)
        {
            case 6:
                row.CopyTo(rgba);
                return;
            case 2:
                for (int s = 0, d = 0; d < rgba.Length; s += 3, d += 4)
                {
                    (rgba[d], rgba[d + 1], rgba[d + 2], rgba[d + 3]) = (row[s], row[s + 1], row[s + 2], 255);
                }
                return;
            case 0:
                for (int s = 0, d = 0; d < rgba.Length; s++, d += 4)
                {
                    (rgba[d], rgba[d + 1], rgba[d + 2], rgba[d + 3]) = (row[s], row[s], row[s], 255);
                }
                return;
            case 4:
                for (int s = 0, d = 0; d < rgba.Length; s += 2, d += 4)
                {
                    (rgba[d], rgba[d + 1], rgba[d + 2], rgba[d + 3]) = (row[s], row[s], row[s], row[s + 1]);
                }
                return;
        }
        var palette = layout.Palette!;
        var depth = layout.Depth;
        var perByte = 8 / depth;
        var mask = (1 << depth) - 1;
        for (var x = 0; x < layout.Width; x++)
        {
            // Pixels smaller than a byte are packed from the high bits down.
            var index = depth == 8 ? row[x] : (row[x / perByte] >> ((perByte - 1 - x % perByte) * depth)) & mask;
            if (index * 4 >= palette.Length)
            {
                throw new InvalidDataException($"a PNG pixel names palette entry {index} of {palette.Length / 4}");
            }
            palette.AsSpan(index * 4, 4).CopyTo(rgba[(x * 4)..]);
        }
    }

    /// <summary>The image data chunks read one after another as one stream.</summary>
    private sealed class ChunkStream(byte[] png, List<(int Offset, int Length)> chunks) : Stream
    {
        private int _chunk;
        private int _inChunk;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _inChunk == chunks[_chunk].Length)
            {
                (_chunk, _inChunk) = (_chunk + 1, 0);
            }
            if (_chunk == chunks.Count)
            {
                return 0;
            }
            var (offset, length) = chunks[_chunk];
            var count = Math.Min(buffer.Length, length - _inChunk);
            png.AsSpan(offset + _inChunk, count).CopyTo(buffer);
            _inChunk += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
