/*
 * Checks the autosave file, a PNG that carries the work session as text and may also be a snapshot
 * of the preview with facts about its window, area, version and design. Sound files go through
 * DesignSessionFile.Write; faulty ones are built by Png and BreakPixels and written to the same
 * path. ReadBack then reads the file, insisting that the session loads and returning the snapshot
 * and its error for the test to judge. The rule behind the tests is that a bad snapshot never
 * costs the user the session.
 */
using System.Buffers.Binary;
using Brimlow.Host;
using Brimlow.Tests.Support;
using Designs;
using Engine.Imaging;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Designs;

/// <summary>The snapshot of the preview kept as the autosave's picture: written, read back, and refused when it does not hold together.</summary>
public sealed class PreviewSnapshotFileTests : IDisposable
{
    /// <summary>
    /// The design shared by the session and the default snapshot. A snapshot is accepted only when
    /// its design agrees with the session's, so the two are built from one value.
    /// </summary>
    private static readonly DesignRecord Sport = new("coupe", [new("Body", "sport", "red")]);
    private static readonly DesignSession Session = new(Sport, [], [], new DesignPlace(1, "Body", false));

    private readonly TempFolder _folder = new();

    private string FilePath => _folder.Combine("data", DesignSessionFile.FILE_NAME);

    public void Dispose() => _folder.Dispose();

    /// <summary>Decodes as the app's decoder does: RGBA, whatever the file holds.</summary>
    private sealed class RgbaDecoder : IImageDecoder
    {
        /// <summary>
        /// Counts decodes, so a test can show that a picture was not decoded at all.
        /// </summary>
        public int Decoded { get; private set; }

        public PixelImage DecodeRgba(byte[] data, string extension)
        {
            Decoded++;
            var picture = TestPngDecoder.Decode(data);
            if (picture.Channels == 4)
            {
                return picture;
            }
            // Anything without four channels is taken as three. Each RGB triple becomes four bytes
            // with alpha 255, so the 180 bytes of a 12 by 5 picture become 240.
            var rgba = new byte[picture.Width * picture.Height * 4];
            for (int i = 0, j = 0; i < picture.Pixels.Length; i += 3, j += 4)
            {
                (rgba[j], rgba[j + 1], rgba[j + 2], rgba[j + 3]) = (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2], 255);
            }
            return new PixelImage(picture.Width, picture.Height, 4, rgba);
        }
    }

    private static PixelImage Gradient(int width, int height)
    {
        var pixels = new byte[width * height * 3];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Since 7 and 251 share no factor, values repeat only after 251 bytes. A 12 by 5
            // picture has 180, so no two of its bytes are equal and a shifted or swapped channel
            // shows in the comparison.
            pixels[i] = (byte)(i * 7 % 251);
        }
        return new PixelImage(width, height, 3, pixels);
    }

    /// <summary>
    /// The defaults agree with each other: a 12 by 5 picture, an area of the same size at (3, 4),
    /// and a 40 by 30 window that holds it. A test changes one of them to break a single rule.
    /// </summary>
    private static PreviewSnapshot Snapshot(PixelImage? picture = null, DesignRecord? design = null, PixelArea? area = null, int windowWidth = 40) =>
        new(picture ?? Gradient(12, 5), windowWidth, 30, 1.25f, area ?? new PixelArea(3, 4, 12, 5), AppInfo.Version, design ?? Sport);

    private (DesignSession Session, PreviewSnapshot? Snapshot, string? Error) ReadBack(RgbaDecoder? decoder = null)
    {
        // A failure to read the session fails the test at once, with the reader's error as
        // message. The snapshot's own error is returned instead, because a refused snapshot is an
        // expected outcome.
        Assert.True(DesignSessionFile.TryReadWithSnapshot(FilePath, decoder ?? new RgbaDecoder(), out var session, out var snapshot, out var error, out var snapshotError), error);
        return (session, snapshot, snapshotError);
    }

    [Fact]
    public void A_snapshot_is_the_files_own_picture_and_comes_back_with_its_facts()
    {
        var written = Snapshot();
        DesignSessionFile.Write(FilePath, Session, written);

        // Decoded straight from the file, so the size is that of the picture any image viewer
        // would show.
        Assert.Equal((12, 5), (TestPngDecoder.Decode(FilePath).Width, TestPngDecoder.Decode(FilePath).Height));
        var (session, snapshot, error) = ReadBack();
        Assert.Null(error);
        Assert.Equal(Session, session);
        Assert.NotNull(snapshot);
        Assert.Equal((40, 30, 1.25f, new PixelArea(3, 4, 12, 5), AppInfo.Version, Sport),
            (snapshot.WindowWidth, snapshot.WindowHeight, snapshot.DpiScale, snapshot.Area, snapshot.Version, snapshot.Design));
        var rgb = written.Picture.Pixels;
        var rgba = snapshot.Picture.Pixels;
        Assert.Equal(4, snapshot.Picture.Channels);
        for (var p = 0; p < 12 * 5; p++)
        {
            // The picture was written as RGB and comes back as RGBA, so pixel p starts at byte p *
            // 3 in one and p * 4 in the other, with alpha 255 added.
            Assert.Equal((rgb[p * 3], rgb[(p * 3) + 1], rgb[(p * 3) + 2], (byte)255), (rgba[p * 4], rgba[(p * 4) + 1], rgba[(p * 4) + 2], rgba[(p * 4) + 3]));
        }
    }

    [Fact]
    public void A_file_with_the_one_pixel_placeholder_still_resumes_without_a_snapshot()
    {
        // Writes a bare picture with no snapshot facts. That is not an error: both the snapshot
        // and its error are null, and the decoder is not called because there is nothing to check
        // the pixels against.
        DesignSessionFile.Write(FilePath, Session, new PixelImage(1, 1, 3, new byte[3]));

        var decoder = new RgbaDecoder();
        var (session, snapshot, error) = ReadBack(decoder);

        Assert.Equal(Session, session);
        Assert.Null(snapshot);
        Assert.Null(error);
        Assert.Equal(0, decoder.Decoded);
        Assert.True(DesignSessionFile.TryRead(FilePath, out var plain, out _, out var facts));
        Assert.Equal(Session, plain);
        Assert.Null(facts);
    }

    /// <summary>
    /// Each row spoils one thing and names a piece of the expected error. The function receives the
    /// facts of a sound snapshot as text, which some rows edit. In the area row the picture still
    /// matches the area's 12 by 5, but 35 + 12 = 47 runs past the window's width of 40.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>, string> Unusable() => new()
    {
        { "facts of another design", _ => Png(Snapshot(design: new DesignRecord("van", []))), "another design" },
        { "a picture of another size than its facts", _ => Png(Snapshot(picture: Gradient(6, 5))), "not the 12x5" },
        { "an area outside its window", _ => Png(Snapshot(area: new PixelArea(35, 4, 12, 5), windowWidth: 40)), "does not fit" },
        { "facts of a later version", text => Png(Snapshot(), text.Replace("brimlow-snapshot 1", "brimlow-snapshot 2", StringComparison.Ordinal)), "known version" },
        { "facts with a line of another kind", text => Png(Snapshot(), text + "zoom 2\n"), "cannot be read" },
        { "facts without the window", text => Png(Snapshot(), string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("window", StringComparison.Ordinal)))), "incomplete" },
        { "a picture that will not decode", _ => BreakPixels(Png(Snapshot())), "cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_snapshot_that_does_not_hold_together_is_left_out_and_the_work_still_resumes(string name, Func<string, byte[]> file, string reason)
    {
        // The file is written directly here, not through the session writer, so its folder has to
        // be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, file(Snapshot().EncodeFacts()));

        var (session, snapshot, error) = ReadBack();

        Assert.Equal(Session, session);
        Assert.Null(snapshot);
        Assert.True(error != null && error.Contains(reason, StringComparison.Ordinal), $"{name}: {error}");
    }

    [Fact]
    public void The_start_reads_the_work_and_its_snapshot_and_a_missing_file_is_no_work()
    {
        DesignSessionFile.Write(FilePath, Session, Snapshot());

        var last = LastWork.Read(FilePath, new RgbaDecoder());
        var none = LastWork.Read(_folder.Combine("data", "nothing.png"), new RgbaDecoder());

        Assert.Equal(Sport, last.Session?.Design);
        Assert.Equal(new PixelArea(3, 4, 12, 5), last.Snapshot?.Area);
        // A missing file gives neither session nor snapshot and does not throw, which lets a first
        // start go on as one with no earlier work.
        Assert.Equal((null, null), (none.Session, none.Snapshot));
    }

    // The file the writer makes of this snapshot, with its facts replaced when given.
    private static byte[] Png(PreviewSnapshot snapshot, string? facts = null)
    {
        // The design and session chunks are sound in every case, so whatever the reader refuses is
        // down to the facts or the pixels.
        var texts = new List<PngTextChunk>
        {
            DesignPng.Chunk(Session.Design),
            new(DesignSessionText.KEYWORD, DesignSessionText.Encode(Session)),
            new(PreviewSnapshot.KEYWORD, facts ?? snapshot.EncodeFacts()),
        };
        return PngEncoder.Encode(snapshot.Picture, new PngEncoderOptions { Text = texts });
    }

    // Zeroes the compressed pixels and mends the chunk's checksum: a sound PNG whose pixels will not inflate.
    private static byte[] BreakPixels(byte[] png)
    {
        var bytes = (byte[])png.Clone();
        // Walks the chunks from behind the 8-byte signature. Each has a 4-byte length, a 4-byte
        // type, the data and a 4-byte checksum, hence the step of 12 + length: a header chunk with
        // 13 bytes of data at 8 leads to the next at 33.
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            if (bytes.AsSpan(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                bytes.AsSpan(at + 8, length).Fill(0xFF);
                // The checksum covers the type and the data but not the length. Without a new one
                // the file could be refused for its checksum before the pixels were ever inflated.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 8 + length), Crc32.Compute(bytes.AsSpan(at + 4, length + 4)));
            }
            at += 12 + length;
        }
        return bytes;
    }
}
