/*
 * Gives AutosaveRig session files that cannot be read and checks what the run leaves behind: a
 * default design, the old bytes under another name, one warning with the path and the reason, and
 * a working save afterwards. The helpers at the bottom build the inputs, with the rest of the file
 * kept sound where a row is about one bad entry, so that the reason points at that entry. A second
 * test shows that a picture holding just a design code still opens, with nothing to undo.
 */
using System.Buffers.Binary;
using System.Text;
using Brimlow.Tests.Support;
using Designs;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;

namespace Brimlow.Tests.Designs;

/// <summary>Saved work that cannot be read: the app starts fresh, the file is kept aside whole, one log line says why.</summary>
public sealed class DamagedSessionFileTests : IDisposable
{
    private static readonly DesignRecord Sport = new("coupe", [new("Body", "sport", "red")]);
    private static readonly PixelImage Dot = new(1, 1, 3, new byte[3]);

    private readonly TempFolder _folder = new();

    private string FilePath => _folder.Combine("data", DesignSessionFile.FILE_NAME);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row gives a name, the bytes of the file and a piece of the reason the log must hold. In
    /// the history row the current design is sound and only the second code of the undo line is
    /// altered, so one bad step is enough to refuse the session.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles() => new()
    {
        { "empty", [], "(it is not a PNG picture)" },
        { "truncated", Whole()[..(Whole().Length / 2)], "(a PNG chunk runs past the end of the file)" },
        { "another app's picture", PngEncoder.Encode(Dot, new PngEncoderOptions { Text = [new PngTextChunk("Software", "Paint")] }), "holds no Brimlow design" },
        { "design code with a bad checksum", Png(Flip(DesignCode.Encode(Sport)), Session(1)), "damaged" },
        { "design code of a later version", Png(CodeOfVersion(DesignCode.VERSION + 1), Session(1)), $"version {DesignCode.VERSION + 1}" },
        { "session of a later version", Png(DesignCode.Encode(Sport), Session(2)), "version 2" },
        { "history step with a bad checksum", Png(DesignCode.Encode(Sport), Session(1) + $"undo {DesignCode.Encode(Sport)} {Flip(DesignCode.Encode(Sport))}\n"), "damaged" },
        { "a PNG chunk with a wrong checksum", Corrupt(Whole()), "wrong checksum" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_whole_and_the_app_starts_fresh(string name, byte[] file, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, file);

        using var log = Log.Capture();
        using var run = new AutosaveRig(FilePath);

        Assert.Equal(new DesignRecord("coupe", []), run.Design);
        var aside = Assert.Single(Directory.GetFiles(_folder.Combine("data"), "*.unreadable-*.png"));
        Assert.Equal(file, File.ReadAllBytes(aside));
        // Exactly one entry at Warning or above may exist, so a second complaint about the same
        // file fails here too.
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains(aside, line.Message);
        Assert.Contains(reason, line.Message);

        // The work of this run is kept from here on.
        run.App.Cars.ChangeSelectedCarPart(0, 1);
        run.Settle();
        Assert.True(DesignSessionFile.TryRead(FilePath, out var session, out var error), $"{name}: {error}");
        Assert.Equal("sport", session.Design.Layers[0].PartId);
    }

    [Fact]
    public void A_design_picture_without_the_rest_of_a_session_opens_as_its_design()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, PngEncoder.Encode(Dot, new PngEncoderOptions { Text = [DesignPng.Chunk(Sport)] }));

        using var run = new AutosaveRig(FilePath);

        Assert.Equal(Sport, run.Design);
        Assert.False(run.History.CanUndo);
    }

    private static string Session(int version) => $"brimlow-session {version}\nplace 0 - parts\n";

    private static byte[] Png(string code, string session) =>
        PngEncoder.Encode(Dot, new PngEncoderOptions { Text = [new PngTextChunk(DesignPng.KEYWORD, code), new PngTextChunk(DesignSessionText.KEYWORD, session)] });

    private static byte[] Whole()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("whole.png");
        DesignSessionFile.Write(path, new DesignSession(Sport, [new DesignStep(new DesignRecord("coupe", []), Sport)], [], DesignPlace.Start), Dot);
        return File.ReadAllBytes(path);
    }

    // One letter of the code's body changed: still a well-formed code, but not the one its checksum is of.
    private static string Flip(string code)
    {
        // The fifth letter lies past the version byte, which fills the first letter and part of
        // the second, so the version still reads right. In a code for coupe it holds the top six
        // bits of the 'u'.
        var at = DesignCode.PREFIX.Length + 4;
        return code[..at] + (code[at] == 'A' ? 'B' : 'A') + code[(at + 1)..];
    }

    private static string CodeOfVersion(int version)
    {
        var body = Encoding.UTF8.GetBytes("coupe;Body=sport");
        var bytes = new byte[1 + body.Length + 4];
        bytes[0] = (byte)version;
        body.CopyTo(bytes, 1);
        // The checksum covers the version byte as well as the body, so it is computed for the new
        // version, which leaves the version as the thing to refuse.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(1 + body.Length), DesignChecksum.Compute(bytes.AsSpan(0, 1 + body.Length)));
        return DesignCode.PREFIX + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    // A byte inside the last text chunk changed, its checksum left as it was.
    private static byte[] Corrupt(byte[] png)
    {
        var copy = (byte[])png.Clone();
        // The closing IEND chunk takes 12 bytes and the checksum before it 4, so the byte 30 from
        // the end is the fourteenth from the end of the text data.
        copy[copy.Length - 30] ^= 0x20;
        return copy;
    }
}
