using System.Buffers.Binary;
using System.Security.Cryptography;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Raylib;

/// <summary>
/// Glyph atlases kept on disk between runs, so a start does not rasterise its fonts again. A file is
/// named after what made it (the font file's hash, the pixel size, the glyph set, this format) and
/// holds one <see cref="GlyphAtlas"/> with a checksum over all of it. It is outside input: a file
/// that is too large, cut short, of another kind or that does not hold together is not used, and the
/// atlas is rasterised and written anew.
/// </summary>
internal sealed class GlyphAtlasFile(string folder)
{
    public const int MAX_SIDE = 4096;

    /// <summary>Atlases kept at most; past it the oldest go (a window resized through many sizes makes one per size).</summary>
    public const int MAX_FILES = 48;

    // 2: advances rounded from the font's own metrics, not Raylib's truncated ones.
    private const int FORMAT = 2;
    private const int HEADER_BYTES = 28;
    private const long MAX_FILE_BYTES = HEADER_BYTES + (MAX_SIDE * MAX_SIDE * 2L) + (1 << 20);

    private static ReadOnlySpan<byte> Magic => "BRGA"u8;

    /// <summary>The folder the atlases are kept in.</summary>
    public string Folder { get; } = folder;

    /// <summary>The atlas of <paramref name="font"/> at <paramref name="pixelSize"/>: the kept one, or <paramref name="make"/>'s, kept for next time.</summary>
    public GlyphAtlas? GetOrMake(byte[] font, int pixelSize, IReadOnlyList<int> codepoints, Func<GlyphAtlas?> make)
    {
        var path = PathOf(font, pixelSize, codepoints);
        if (TryRead(path, pixelSize, codepoints) is { } kept)
        {
            return kept;
        }
        var made = make();
        if (made != null)
        {
            Keep(path, made);
        }
        return made;
    }

    /// <summary>Where the atlas of this font, size and glyph set is kept.</summary>
    public string PathOf(byte[] font, int pixelSize, IReadOnlyList<int> codepoints)
    {
        var glyphs = new byte[codepoints.Count * 4];
        for (var i = 0; i < codepoints.Count; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(glyphs.AsSpan(i * 4), codepoints[i]);
        }
        var fontHash = Convert.ToHexString(SHA256.HashData(font))[..24];
        // The rasteriser's version is part of the glyph set: another Raylib may draw the glyphs otherwise.
        var rasterizer = System.Text.Encoding.UTF8.GetBytes(typeof(Raylib_cs.Raylib).Assembly.GetName().Version?.ToString() ?? "");
        var setHash = Convert.ToHexString(SHA256.HashData([.. glyphs, .. rasterizer]))[..8];
        return Path.Combine(Folder, $"{fontHash}-{setHash}-{pixelSize}-v{FORMAT}.atlas".ToLowerInvariant());
    }

    /// <summary>The atlas kept at <paramref name="path"/>, or null when there is none that can be used.</summary>
    public static GlyphAtlas? TryRead(string path, int pixelSize, IReadOnlyList<int> codepoints)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MAX_FILE_BYTES)
            {
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var atlas = Decode(bytes);
        return atlas != null && atlas.PixelSize == pixelSize && atlas.IsSound(codepoints) ? atlas : null;
    }

    /// <summary>The atlas in <paramref name="bytes"/>; null when they are not a whole atlas file of this format.</summary>
    public static GlyphAtlas? Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HEADER_BYTES + 4 || !bytes[..4].SequenceEqual(Magic)
            || BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]) != Crc32.Compute(bytes[..^4]))
        {
            return null;
        }
        var header = bytes[4..HEADER_BYTES];
        var format = BinaryPrimitives.ReadInt32LittleEndian(header);
        var size = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        var count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        var width = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        var height = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        if (format != FORMAT || count is < 0 or > 65536 || width is <= 0 or > MAX_SIDE || height is <= 0 or > MAX_SIDE
            || bytes.Length != HEADER_BYTES + (count * 32L) + (width * height * 2L) + 4)
        {
            return null;
        }
        var (codepoints, offsetX, offsetY, advance, recs) = (new int[count], new int[count], new int[count], new int[count], new float[count * 4]);
        var glyphs = bytes[HEADER_BYTES..];
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[(i * 32)..];
            codepoints[i] = BinaryPrimitives.ReadInt32LittleEndian(g);
            offsetX[i] = BinaryPrimitives.ReadInt32LittleEndian(g[4..]);
            offsetY[i] = BinaryPrimitives.ReadInt32LittleEndian(g[8..]);
            advance[i] = BinaryPrimitives.ReadInt32LittleEndian(g[12..]);
            for (var r = 0; r < 4; r++)
            {
                recs[(i * 4) + r] = BinaryPrimitives.ReadSingleLittleEndian(g[(16 + (r * 4))..]);
            }
        }
        var pixels = bytes.Slice(HEADER_BYTES + (count * 32), width * height * 2).ToArray();
        return new GlyphAtlas(size, codepoints, offsetX, offsetY, advance, recs, width, height, pixels);
    }

    public static byte[] Encode(GlyphAtlas atlas)
    {
        var count = atlas.Codepoints.Length;
        var bytes = new byte[HEADER_BYTES + (count * 32) + atlas.Pixels.Length + 4];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FORMAT);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], atlas.PixelSize);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], count);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], atlas.Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], atlas.Height);
        for (var i = 0; i < count; i++)
        {
            var g = span[(HEADER_BYTES + (i * 32))..];
            BinaryPrimitives.WriteInt32LittleEndian(g, atlas.Codepoints[i]);
            BinaryPrimitives.WriteInt32LittleEndian(g[4..], atlas.OffsetX[i]);
            BinaryPrimitives.WriteInt32LittleEndian(g[8..], atlas.OffsetY[i]);
            BinaryPrimitives.WriteInt32LittleEndian(g[12..], atlas.AdvanceX[i]);
            for (var r = 0; r < 4; r++)
            {
                BinaryPrimitives.WriteSingleLittleEndian(g[(16 + (r * 4))..], atlas.Recs[(i * 4) + r]);
            }
        }
        atlas.Pixels.CopyTo(span[(HEADER_BYTES + (count * 32))..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[^4..], Crc32.Compute(span[..^4]));
        return bytes;
    }

    /// <summary>The last write of an atlas, for whoever must know it is on disk.</summary>
    internal Task LastKeep { get; private set; } = Task.CompletedTask;

    // Kept on a worker: the frame that asked for the font does not wait for the disk, and a folder
    // that cannot be written costs one log line, no atlas.
    private void Keep(string path, GlyphAtlas atlas)
    {
        var previous = LastKeep;
        LastKeep = Task.Run(() =>
        {
            previous.Wait();
            try
            {
                Directory.CreateDirectory(Folder);
                AtomicFile.Write(path, stream => stream.Write(Encode(atlas)));
                foreach (var old in new DirectoryInfo(Folder).GetFiles("*.atlas").OrderByDescending(f => f.LastWriteTimeUtc).Skip(MAX_FILES))
                {
                    old.Delete();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Info($"The glyph atlas {path} could not be kept: {ex.Message}");
            }
        });
    }
}
