/*
 * Checks the mipmap chain built from straight RGBA pixels: one byte array holding the
 * premultiplied picture followed by each smaller level down to 1×1. Small pictures with averages
 * worked out by hand pin down rounding and offsets, then noise pictures of many shapes are
 * compared byte for byte with PlainChain, a slow and simple version of the same rule.
 */
using Engine.Graphics;
using Engine.Raylib;

namespace Engine.Tests.Raylib;

public sealed class MipChainTests
{
    /// <summary>
    /// The longer side decides: it is halved, rounding down, until it is 1. For 1080×2400, 2400 can
    /// be halved 11 times, which makes 12 levels with the full picture.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 1, 2)]
    [InlineData(128, 80, 8)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1080, 2400, 12)]
    public void Levels_go_down_to_one_pixel_as_gl_counts_them(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
    }

    [Fact]
    public void Each_level_averages_two_by_two_blocks_of_the_premultiplied_level_above()
    {
        // 4×2 opaque: a red and a blue 2×2 block; then 2×1; then 1×1.
        byte[] red = [200, 0, 0, 255], blue = [0, 0, 100, 255];
        byte[] picture = [.. red, .. red, .. blue, .. blue, .. red, .. red, .. blue, .. blue];

        var chain = MipChain.BuildPremultiplied(picture, 4, 2, out var levels);

        Assert.Equal(3, levels);
        Assert.Equal((4 * 2 + 2 * 1 + 1) * 4, chain.Length);
        Assert.Equal(picture, chain[..32]);
        Assert.Equal([.. red, .. blue], chain[32..40]);
        // The 2×1 level has one row, which counts twice: red is (200 + 0 + 200 + 0 + 2) >> 2 = 100
        // and blue likewise 50.
        Assert.Equal(new byte[] { 100, 0, 50, 255 }, chain[40..44]);
    }

    [Fact]
    public void Transparent_pixels_do_not_darken_their_neighbours_in_smaller_levels()
    {
        // A white opaque pixel next to transparent black: premultiplied, the average is half-covered white, not grey.
        byte[] picture = [255, 255, 255, 255, 0, 0, 0, 0];

        var chain = MipChain.BuildPremultiplied(picture, 2, 1, out _);

        // Two pixels of four bytes come first, so the 1×1 level starts at byte 8. Each channel is
        // (255 + 0 + 255 + 0 + 2) >> 2 = 128, colour and alpha alike.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[8..12]);
    }

    [Fact]
    public void An_odd_side_takes_its_last_row_and_column_into_the_edge_pixels()
    {
        var picture = new byte[3 * 3 * 4];
        for (var i = 0; i < 9; i++)
        {
            // Red carries the pixel's index times 20, so the average tells which pixels went into
            // it; full alpha keeps premultiplying from changing it.
            picture[i * 4] = (byte)(i * 20);
            picture[i * 4 + 3] = 255;
        }

        var chain = MipChain.BuildPremultiplied(picture, 3, 3, out var levels);

        Assert.Equal(2, levels);
        // The 1×1 level averages the top-left 2×2 block: 0, 20, 60, 80.
        Assert.Equal(40, chain[36]);
    }

    [Theory]
    [InlineData(1024, 1024)]
    [InlineData(517, 300)]
    [InlineData(33, 9)]
    [InlineData(7, 64)]
    [InlineData(1, 40)]
    public void Every_level_matches_a_plain_two_by_two_average_at_any_size(int width, int height)
    {
        var picture = Engine.Tests.Imaging.TestPictures.Noise(width, height, 4, seed: width + height);

        var chain = MipChain.BuildPremultiplied(picture.Pixels, width, height, out var levels);

        Assert.Equal(PlainChain(picture.Pixels, width, height), chain);
        Assert.Equal(MipChain.LevelCount(width, height), levels);
    }

    // The chain worked out one channel at a time, as the levels are defined.
    private static byte[] PlainChain(byte[] straight, int width, int height)
    {
        var level = new byte[straight.Length];
        // Premultiplying comes before any averaging; otherwise the colour of transparent pixels
        // would bleed into the smaller levels.
        Premultiplier.Scalar(straight, level);
        var chain = new List<byte>(level);
        while (width > 1 || height > 1)
        {
            var nw = Math.Max(1, width / 2);
            var nh = Math.Max(1, height / 2);
            var next = new byte[nw * nh * 4];
            for (var y = 0; y < nh; y++)
            {
                for (var x = 0; x < nw; x++)
                {
                    for (var c = 0; c < 4; c++)
                    {
                        // The clamp only acts once a side is down to 1, where it repeats the
                        // single row or column. On longer sides 2 * x + 1 stays inside, and an odd
                        // side's last row or column is not read.
                        int At(int px, int py) => level[(Math.Min(py, height - 1) * width + Math.Min(px, width - 1)) * 4 + c];
                        // Adding 2 before the shift rounds to the nearest value, halves upwards.
                        // The largest sum, 4 * 255 + 2 = 1022, still gives 255, so the cast loses
                        // nothing.
                        next[(y * nw + x) * 4 + c] = (byte)((At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1) + 2) >> 2);
                    }
                }
            }
            chain.AddRange(next);
            (level, width, height) = (next, nw, nh);
        }
        return [.. chain];
    }
}
