/*
 * Checks the data made ready for a texture: a premultiplied mip chain and, for a readable texture,
 * the straight RGBA pixels. The same upload can come from RaylibGraphics.PrepareForUpload or
 * directly from TextureUpload.Of, and both are compared with each other or with MipChain's own
 * result. A chain can be read through its Span only until ReleaseChain is called.
 */
using Engine.Raylib;
using Engine.Tests.Imaging;

namespace Engine.Tests.Raylib;

public sealed class TextureUploadTests
{
    public static TheoryData<int, int, int, bool> Pictures => new()
    {
        { 1, 1, 4, true },
        { 37, 5, 4, false },
        { 64, 64, 4, true },
        { 30, 17, 3, true },
        { 30, 17, 3, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_prepared_picture_carries_the_premultiplied_mip_chain_and_for_a_readable_texture_the_straight_pixels(
        int width, int height, int channels, bool keepReadable)
    {
        var picture = TestPictures.Noise(width, height, channels, seed: width * 7 + height);
        // The straight pixels are copied before the picture is handed over, so the expected values
        // cannot change with it. Three-channel pictures are widened first, because the chain and
        // the kept pixels are both RGBA.
        var straight = channels == 4 ? (byte[])picture.Pixels.Clone() : Expand(picture.Pixels);
        var expectedChain = MipChain.BuildPremultiplied(straight, width, height, out var expectedLevels);

        var prepared = new RaylibGraphics(4096).PrepareForUpload(picture, keepReadable);

        var upload = Assert.IsType<TextureUpload>(prepared.Payload);
        Assert.Null(prepared.Image);
        Assert.Equal((width, height, keepReadable), (prepared.Width, prepared.Height, prepared.KeepReadable));
        Assert.Equal((width, height, expectedLevels), (upload.Width, upload.Height, upload.Levels));
        Assert.Equal(expectedChain, upload.Chain.Span.ToArray());
        Assert.Equal(keepReadable ? straight : null, upload.StraightRgba);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_direct_path_copies_the_callers_pixels_for_a_readable_texture(bool ownsPixels, bool keepReadable)
    {
        var picture = TestPictures.Noise(8, 4, 4, seed: 3);

        var upload = TextureUpload.Of(picture, ownsPixels, keepReadable);

        Assert.Equal(keepReadable ? picture.Pixels : null, upload.StraightRgba);
        // Only an owned, readable picture may share its array with the upload. A caller that keeps
        // ownership could change its pixels later, so it must get a copy, and without keepReadable
        // there is no array to share.
        Assert.Equal(ownsPixels && keepReadable, ReferenceEquals(picture.Pixels, upload.StraightRgba));
    }

    [Fact]
    public void The_prepared_path_gives_the_same_upload_as_the_direct_path()
    {
        var picture = TestPictures.Noise(50, 33, 4, seed: 11);

        var direct = TextureUpload.Of(picture, ownsPixels: false, keepReadable: true);
        var prepared = (TextureUpload)new RaylibGraphics(4096).PrepareForUpload(picture, keepReadable: true).Payload!;

        Assert.Equal(direct.Chain.Span.ToArray(), prepared.Chain.Span.ToArray());
        Assert.Equal(direct.Levels, prepared.Levels);
        Assert.Equal(direct.StraightRgba, prepared.StraightRgba);
    }

    [Fact]
    public void Pictures_prepared_on_several_threads_at_once_match_one_prepared_alone()
    {
        var picture = TestPictures.Noise(1100, 600, 4, seed: 5);
        var graphics = new RaylibGraphics(4096);
        var alone = (TextureUpload)graphics.PrepareForUpload(picture, keepReadable: false).Payload!;

        // Six preparations share one RaylibGraphics and one picture, so state that leaked between
        // calls would show up as a chain that differs from the one made alone.
        var together = Enumerable.Range(0, 6).AsParallel()
            .Select(_ => (TextureUpload)graphics.PrepareForUpload(picture, keepReadable: false).Payload!)
            .ToArray();

        Assert.All(together, u => Assert.Equal(alone.Chain.Span.ToArray(), u.Chain.Span.ToArray()));
    }

    [Fact]
    public void A_released_chain_is_freed_once_and_cannot_be_uploaded_again()
    {
        var upload = TextureUpload.Of(TestPictures.Noise(40, 30, 4, seed: 9), ownsPixels: true, keepReadable: false);

        upload.ReleaseChain();
        // The second release must do nothing, not throw; reading the span afterwards must throw,
        // not give freed memory.
        upload.ReleaseChain();

        Assert.True(upload.Chain.IsFreed);
        Assert.Throws<InvalidOperationException>(() => upload.Chain.Span.Length);
    }

    [Fact]
    public void A_chain_built_in_place_matches_the_chain_built_as_an_array()
    {
        var picture = TestPictures.Noise(37, 21, 4, seed: 12);
        var array = MipChain.BuildPremultiplied(picture.Pixels, 37, 21, out var levels);
        // ChainLength gives the exact size needed: a buffer of that length is filled completely,
        // and one byte less is refused with an ArgumentException.
        var inPlace = new byte[MipChain.ChainLength(37, 21)];

        Assert.Equal(levels, MipChain.BuildPremultiplied(picture.Pixels, 37, 21, inPlace));
        Assert.Equal(array, inPlace);
        Assert.Throws<ArgumentException>(() => MipChain.BuildPremultiplied(picture.Pixels, 37, 21, new byte[inPlace.Length - 1]));
    }

    /// <summary>
    /// Widens RGB to opaque RGBA, reading 3 bytes and writing 4 for each pixel: 10, 20, 30 becomes
    /// 10, 20, 30, 255.
    /// </summary>
    private static byte[] Expand(byte[] rgb)
    {
        var rgba = new byte[rgb.Length / 3 * 4];
        for (int s = 0, d = 0; s < rgb.Length; s += 3, d += 4)
        {
            (rgba[d], rgba[d + 1], rgba[d + 2], rgba[d + 3]) = (rgb[s], rgb[s + 1], rgb[s + 2], 255);
        }
        return rgba;
    }
}
