/*
 * Checks that a design travels inside a PNG text chunk: DesignPng.Chunk puts it in, TryReadCode
 * takes the code out of the bytes and TryReadFile goes from a path to the decoded design. Sound
 * pictures come from the real PngEncoder, while oversized and incomplete chunks are assembled with
 * the CraftedPng helpers. The failing files go through one theory, which also checks that the
 * message is printable and names the file without its folder.
 */
using System.Text;
using Brimlow.Tests.Support;
using Designs;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib;
using Engine.Tests.Support;
using static Engine.Tests.Support.CraftedPng;

namespace Brimlow.Tests.Designs;

public sealed class DesignPngTests
{
    private static readonly DesignRecord Design = new("hatchback", [new("Body", "sport", "red"), new("Wheels", "rim-five", "gunmetal")]);

    private static PixelImage Picture()
    {
        var picture = new PixelImage(37, 21, 3, new byte[37 * 21 * 3]);
        for (var i = 0; i < picture.Pixels.Length; i++)
        {
            // Gives neighbouring bytes different values, wrapping at 256: byte 36 is 252 and byte
            // 37 is 3.
            picture.Pixels[i] = (byte)(i * 7);
        }
        return picture;
    }

    [Fact]
    public void The_design_goes_through_the_real_encoder_and_comes_back_with_the_picture_intact()
    {
        var picture = Picture();
        var png = PngEncoder.Encode(picture, new PngEncoderOptions { Text = [DesignPng.Chunk(Design)] });

        Assert.True(DesignPng.TryReadCode(png, out var code, out var error), error);
        Assert.True(DesignCode.TryDecode(code, out var back, out error), error);
        Assert.Equal(Design, back);
        var decoded = RaylibBackend.ImageDecoder.DecodeRgba(png, ".png");
        Assert.Equal((picture.Width, picture.Height), (decoded.Width, decoded.Height));
        Assert.Equal(picture.Pixels[..3], decoded.Pixels[..3]);
        // The decoder returns four bytes a pixel, so the last pixel's colour is the three bytes
        // before its alpha.
        Assert.Equal(picture.Pixels[^3..], decoded.Pixels[^4..^1]);
    }

    [Fact]
    public void A_file_on_disk_gives_its_design_back()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "BL_x.png");
        File.WriteAllBytes(path, PngEncoder.Encode(Picture(), new PngEncoderOptions { Text = [new PngTextChunk("Software", "x"), DesignPng.Chunk(Design)] }));

        Assert.True(DesignPng.TryReadFile(path, out var back, out var error), error);
        Assert.Equal(Design, back);
    }

    [Fact]
    public void Only_the_design_text_is_read_however_the_others_are_made()
    {
        // Puts broken compressed data, a zTXt that inflates to 64 MB and a 200,000-character text
        // before the design, so a reader that unpacked each chunk would fail or waste memory. The
        // 'is var' pattern always matches and only gives the chunk a name inside the expression.
        var png = Of(ZText("Comment", [0], [1, 2, 3, 4, 5]), ZText("Raw profile", [0], ZlibZeros(64 << 20)), Text("XML:com.adobe.xmp", new string('x', 200_000)), DesignPng.Chunk(Design) is var chunk ? Text(chunk.Keyword, chunk.Text) : []);

        Assert.True(DesignPng.TryReadCode(png, out var code, out var error), error);
        Assert.Equal(DesignCode.Encode(Design), code);
    }

    /// <summary>
    /// Each row holds a function and not a path, because the temporary folder is made only when the
    /// test runs. The size rows hold far less data than they announce: either compressed zeros
    /// inflate past 64 KiB, or a chunk header claims a length that its 100 or so bytes do not have.
    /// The pipe and device rows must be told by file type, since a read could block or never end.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadFiles => new()
    {
        { "no such file", dir => Path.Combine(dir, "gone.png"), "Could not read gone.png" },
        { "a picture without a design", dir => Write(dir, PngEncoder.Encode(Picture())), "holds no Brimlow design" },
        { "not a PNG", dir => Write(dir, "GIF89a"u8.ToArray()), "picture.png is not a PNG picture." },
        { "a cut PNG", dir => Write(dir, PngEncoder.Encode(Picture(), new PngEncoderOptions { Text = [DesignPng.Chunk(Design)] })[..60]), "picture.png cannot be read: a PNG chunk runs past the end of the file." },
        { "a damaged code", dir => Write(dir, PngEncoder.Encode(Picture(), new PngEncoderOptions { Text = [new PngTextChunk(DesignPng.KEYWORD, "BL-AAAA")] })), "damaged" },
        { "a zTXt design inflating to 64 MB", dir => Write(dir, Of(ZText(DesignPng.KEYWORD, [0], ZlibZeros(64 << 20)))), "larger than 64 KiB" },
        { "an iTXt design inflating to 16 MB", dir => Write(dir, Of(IText(DesignPng.KEYWORD, 1, 0, ZlibZeros(16 << 20)))), "larger than 64 KiB" },
        { "a zTXt design without its method byte", dir => Write(dir, Of(ZText(DesignPng.KEYWORD, [], []))), "has no compression method" },
        { "a design text claiming 100 MB", dir => Write(dir, Unended(Claiming("tEXt", 100 << 20, [.. Encoding.Latin1.GetBytes(DesignPng.KEYWORD), 0, .. new byte[100]]))), "larger than 64 KiB" },
        { "a chunk claiming 1 GB before the design", dir => Write(dir, Unended(Claiming("IDAT", 1 << 30, new byte[100]))), "larger than 256 MB" },
        { "a folder", dir => Directory.CreateDirectory(Path.Combine(dir, "album.png")).FullName, "album.png is a folder, not a picture" },
        { "a named pipe", dir => NonRegularFiles.Pipe(dir, "pipe.png"), "pipe.png is a named pipe, not a picture" },
        { "/dev/zero", _ => "/dev/zero", "zero is a device, not a picture" },
        { "a .png link to /dev/urandom", dir => NonRegularFiles.LinkTo(dir, "random.png", "/dev/urandom"), "random.png is a device, not a picture" },
        { "a name with control characters", dir => Path.Combine(dir, "a\u001B[2Jb\nc.png"), "a\\x1B[2Jb\\nc.png: there is no such file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_without_a_sound_design_says_why(string because, Func<string, string> make, string reason)
    {
        using var folder = new TempFolder();

        var path = make(folder.Path);

        Assert.False(DesignPng.TryReadFile(path, out _, out var error), because);
        Assert.Contains(reason, error);
        Assert.DoesNotContain(error, char.IsControl);
        // The file by its name, once, and not the folders it is in.
        var name = Printable.Escape(Path.GetFileName(path));
        // Counts how often the name occurs by how much shorter the text gets without it: gone.png
        // has 8 characters, so 8 fewer is one occurrence and 16 would be two. The name is escaped
        // first because the message shows it that way.
        Assert.Equal(1, (error.Length - error.Replace(name, "", StringComparison.Ordinal).Length) / name.Length);
        Assert.DoesNotContain(folder.Path, error);
    }

    private static string Write(string folder, byte[] bytes)
    {
        var path = Path.Combine(folder, "picture.png");
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
