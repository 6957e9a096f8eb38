/*
 * Drives the atlas cache with a small hand-made atlas and a factory that counts its calls, so a
 * count of 0 means the atlas came from disk and 1 that it was made anew. Get is the common path:
 * it asks for the atlas, then waits until the file has been kept, since the next step often reads
 * or lists that file. Building a second GlyphAtlasFile on the same folder stands for the next run
 * of the app.
 */
using System.Buffers.Binary;
using Engine.Imaging;
using Engine.Raylib;
using Engine.Tests.Platform;

namespace Engine.Tests.Raylib;

/// <summary>Glyph atlases kept between runs: read back when sound, made again when the file is not.</summary>
public sealed class GlyphAtlasFileTests : IDisposable
{
    private static readonly int[] Set = [0x41, 0x42, 0x20AC];
    private static readonly byte[] Font = [1, 2, 3, 4, 5];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Three glyphs with four rectangle numbers each, on an 8×8 picture of two bytes per pixel. The
    /// pixel bytes i * 3 wrap past 255, so i = 86 gives 2.
    /// </summary>
    private static GlyphAtlas Atlas(int size = 12, int[]? codepoints = null) => new(size, codepoints ?? [.. Set], [0, 1, -1], [2, 3, 4], [7, 8, 9],
        [0, 0, 4, 4, 4, 0, 4, 4, 0, 4, 8, 4], 8, 8, [.. Enumerable.Range(0, 8 * 8 * 2).Select(i => (byte)(i * 3))]);

    private (GlyphAtlas? Atlas, int Made) Get(GlyphAtlasFile file, int size = 12)
    {
        var made = 0;
        var atlas = file.GetOrMake(Font, size, Set, () =>
        {
            made++;
            return Atlas(size);
        });
        // Saving may still be going on when GetOrMake returns; without this wait a test could look
        // for the file too early.
        Assert.True(file.LastKeep.Wait(TimeSpan.FromSeconds(30)));
        return (atlas, made);
    }

    [Fact]
    public void An_atlas_is_made_once_and_read_back_whole_by_the_next_run()
    {
        // A data folder with capitals in its path, as the user's own folders have.
        var folder = Path.Combine(_folder.Path, "Brimlow", "Cache");
        var (first, madeFirst) = Get(new GlyphAtlasFile(folder));
        var (second, madeSecond) = Get(new GlyphAtlasFile(folder));

        Assert.Equal((1, 0), (madeFirst, madeSecond));
        Assert.NotNull(first);
        Assert.NotNull(second);
        // Comparing the encoded bytes compares the contents of the arrays, not their references.
        Assert.Equal(GlyphAtlasFile.Encode(first), GlyphAtlasFile.Encode(second));
    }

    [Fact]
    public void Another_size_or_font_is_another_atlas()
    {
        var file = new GlyphAtlasFile(_folder.Path);
        Get(file);

        Assert.Equal(1, Get(file, size: 13).Made);
        Assert.NotEqual(file.PathOf(Font, 12, Set), file.PathOf([9, 9], 12, Set));
    }

    /// <summary>
    /// The foreign atlases carry a valid checksum and sit under the expected file name, so only a
    /// check of their content can refuse them. The misplaced glyph starts at 6,6 and is 8×4, so it
    /// reaches 14,10 in an 8×8 atlas. The huge size writes 1 &lt;&lt; 20 = 1,048,576 at byte 20.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged() => new()
    {
        { "empty", _ => [] },
        { "truncated", b => b[..(b.Length / 2)] },
        { "one byte changed", b => Flip(b, b.Length / 2) },
        { "another kind of file", _ => PngEncoder.Encode(new Engine.Platform.PixelImage(1, 1, 3, new byte[3])) },
        { "a sound file of another size", _ => GlyphAtlasFile.Encode(Atlas(size: 30)) },
        { "a sound file of another glyph set", _ => GlyphAtlasFile.Encode(Atlas(codepoints: [0x41, 0x42, 0x43])) },
        { "a glyph outside its atlas", _ => GlyphAtlasFile.Encode(Atlas() with { Recs = [0, 0, 4, 4, 4, 0, 4, 4, 6, 6, 8, 4] }) },
        { "an atlas claiming a huge size", b => Resealed(b, bytes => BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20), 1 << 20)) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_made_again_and_replaced_without_an_error(string name, Func<byte[], byte[]> damage)
    {
        var file = new GlyphAtlasFile(_folder.Path);
        Get(file);
        var path = file.PathOf(Font, 12, Set);
        var sound = File.ReadAllBytes(path);
        File.WriteAllBytes(path, damage(sound));

        var (atlas, made) = Get(new GlyphAtlasFile(_folder.Path));

        Assert.True(made == 1, name);
        Assert.Equal(GlyphAtlasFile.Encode(Atlas()), GlyphAtlasFile.Encode(atlas!));
        // The same atlas encodes to the same bytes, so equality with the first file proves the
        // damaged one was overwritten.
        Assert.Equal(sound, File.ReadAllBytes(path));
    }

    [Fact]
    public void No_more_than_the_bound_of_atlases_is_kept()
    {
        var file = new GlyphAtlasFile(_folder.Path);
        // Each size gets its own file, so this saves five more than the bound and the surplus has
        // to be deleted.
        for (var size = 1; size <= GlyphAtlasFile.MAX_FILES + 5; size++)
        {
            Get(file, size);
        }

        Assert.Equal(GlyphAtlasFile.MAX_FILES, Directory.GetFiles(_folder.Path, "*.atlas").Length);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero value changes the byte whatever it was.
        copy[at] ^= 0x5A;
        return copy;
    }

    // Changes the bytes and mends the checksum, so only the check of what they say can refuse them.
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        var copy = (byte[])bytes.Clone();
        change(copy);
        // The last four bytes hold the CRC-32 of everything before them, in little-endian order.
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.Compute(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }
}
