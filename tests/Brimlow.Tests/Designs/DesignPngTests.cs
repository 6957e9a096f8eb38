using Brimlow.Tests.Support;
using Designs;
using Engine.Imaging;
using Engine.Platform;
using Engine.Raylib;

namespace Brimlow.Tests.Designs;

public sealed class DesignPngTests
{
    private static readonly DesignRecord Design = new("hatchback", [new("Body", "sport", "red"), new("Wheels", "rim-five", "gunmetal")]);

    private static PixelImage Picture()
    {
        var picture = new PixelImage(37, 21, 3, new byte[37 * 21 * 3]);
        for (var i = 0; i < picture.Pixels.Length; i++)
        {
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

    public static TheoryData<string, Func<string, string>, string> BadFiles => new()
    {
        { "no such file", dir => Path.Combine(dir, "gone.png"), "Could not read gone.png" },
        { "a picture without a design", dir => Write(dir, PngEncoder.Encode(Picture())), "holds no Brimlow design" },
        { "not a PNG", dir => Write(dir, "GIF89a"u8.ToArray()), "not a readable PNG" },
        { "a cut PNG", dir => Write(dir, PngEncoder.Encode(Picture(), new PngEncoderOptions { Text = [DesignPng.Chunk(Design)] })[..60]), "not a readable PNG" },
        { "a damaged code", dir => Write(dir, PngEncoder.Encode(Picture(), new PngEncoderOptions { Text = [new PngTextChunk(DesignPng.KEYWORD, "BL-AAAA")] })), "damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_without_a_sound_design_says_why(string because, Func<string, string> make, string reason)
    {
        using var folder = new TempFolder();

        Assert.False(DesignPng.TryReadFile(make(folder.Path), out _, out var error), because);
        Assert.Contains(reason, error);
    }

    private static string Write(string folder, byte[] bytes)
    {
        var path = Path.Combine(folder, "picture.png");
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
