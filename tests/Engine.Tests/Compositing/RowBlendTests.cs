/*
 * Checks RowBlend's two row methods against SoftwareCompositor's one-pixel functions on seeded
 * random texels. Each test computes the expected pixels first, since the row methods write into
 * the pixel array they are given. They return how many pixels they did, zero where vectors are
 * unsupported, and only that leading part is compared with the expected blend.
 */
using Engine.Graphics.Compositing;

namespace Engine.Tests.Compositing;

/// <summary>The vector row paths give exactly the bytes of the scalar formulas they stand in for.</summary>
public sealed class RowBlendTests
{
    /// <summary>
    /// Tints are premultiplied like the texels, so 0x80808080 is white at alpha 128. The flag asks
    /// for texels that all have alpha 255.
    /// </summary>
    public static TheoryData<string, uint, bool> Cases => new()
    {
        { "untinted", 0xFFFFFFFFu, false },
        { "opaque tint", 0xFF2F2FD3u, false },
        { "half-transparent tint", 0x80808080u, false },
        { "transparent tint", 0x00000000u, false },
        { "untinted, opaque texels", 0xFFFFFFFFu, true },
        { "opaque tint, opaque texels", 0xFF2F2FD3u, true },
        { "half-transparent tint, opaque texels", 0x80808080u, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sampling_two_texels_tinted_over_the_pixels_equals_the_scalar_blend(string name, uint tint, bool opaqueTexels)
    {
        var random = new Random(name.Length);
        var row = Texels(random, 64, opaqueTexels);
        // The last texel stands for those outside the layer's box.
        row[^1] = 0;
        // Not a multiple of eight, so 32 pixels can go through the vector path and five remain to
        // show that the tail is left untouched.
        const int PIXELS = 37;
        var first = new int[PIXELS];
        var second = new int[PIXELS];
        var weights = new ushort[PIXELS * 4];
        for (var i = 0; i < PIXELS; i++)
        {
            // The upper bound of Next is exclusive, so the zeroed last texel is reached only
            // through the i % 9 and i % 7 picks, which the opaque cases skip.
            first[i] = !opaqueTexels && i % 9 == 0 ? row.Length - 1 : random.Next(row.Length - 1);
            second[i] = !opaqueTexels && i % 7 == 0 ? row.Length - 1 : random.Next(row.Length - 1);
            // A pixel has four equal weights, one per channel, which is why the scalar loop below
            // reads only the first. Zero is forced at each fifth pixel.
            weights.AsSpan(i * 4, 4).Fill((ushort)(i % 5 == 0 ? 0 : random.Next(256)));
        }
        var pixels = Texels(random, PIXELS);
        var before = (uint[])pixels.Clone();
        var expected = (uint[])pixels.Clone();
        for (var i = 0; i < PIXELS; i++)
        {
            var texel = SoftwareCompositor.Lerp(row[first[i]], row[second[i]], weights[i * 4]);
            expected[i] = SoftwareCompositor.Over(SoftwareCompositor.Tinted(texel, tint), expected[i]);
        }

        var done = RowBlend.SampleOver(row, first, second, weights, tint, pixels);

        // Without AVX2 the caller's scalar loop does every pixel.
        Assert.Equal(RowBlend.IsSupported ? 32 : 0, done);
        Assert.Equal(expected[..done], pixels[..done]);
        // The rest is the caller's to do.
        Assert.Equal(before[done..], pixels[done..]);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tinted_run_over_the_pixels_equals_the_scalar_blend(string name, uint tint, bool opaqueTexels)
    {
        var random = new Random(name.Length + 100);
        var source = Texels(random, 44, opaqueTexels);
        // A stretch of eight transparent texels leaves the pixels as they were.
        source.AsSpan(8, 8).Clear();
        var pixels = Texels(random, 44);
        // ToArray must run before TintOverRun: a lazy query would read the pixels after they had
        // been blended.
        var expected = pixels.Select((p, i) => SoftwareCompositor.Over(SoftwareCompositor.Tinted(source[i], tint), p)).ToArray();

        var done = RowBlend.TintOverRun(source, tint, pixels);

        // 44 pixels hold five whole groups of eight, so 40 are done and four are left over.
        Assert.Equal(RowBlend.IsSupported ? 40 : 0, done);
        Assert.Equal(expected[..done], pixels[..done]);
    }

    /// <summary>Premultiplied texels: transparent, opaque and translucent ones mixed, or all opaque.</summary>
    private static uint[] Texels(Random random, int count, bool opaque = false)
    {
        var texels = new uint[count];
        for (var i = 0; i < count; i++)
        {
            var a = opaque ? 255 : (i % 4) switch { 0 => 0, 1 => 255, _ => random.Next(1, 255) };
            // No channel exceeds the alpha, which keeps the texel validly premultiplied.
            uint Channel() => (uint)random.Next(a + 1);
            texels[i] = a == 0 ? 0 : Channel() | (Channel() << 8) | (Channel() << 16) | ((uint)a << 24);
        }
        return texels;
    }
}
