/*
 * Checks Premultiplier against floating-point arithmetic for each pairing of a colour value with
 * an alpha, and that alpha itself comes through unchanged.
 */
using Engine.Graphics;
using Engine.Raylib;

namespace Engine.Tests.Raylib;

public sealed class PremultiplierTests
{
    [Fact]
    public void Every_channel_and_alpha_pair_rounds_to_the_nearest_premultiplied_value()
    {
        // Every (channel, alpha) pair once, plus three odd pixels so the scalar tail runs too.
        var rgba = new byte[(256 * 256 + 3) * 4];
        for (var i = 0; i < 256 * 256 + 3; i++)
        {
            // The low part of i is the colour and the high part the alpha. Both 255 - c and c ^
            // 0x5A also run through all 256 values, so each colour channel meets every pair.
            var c = i % 256;
            rgba[i * 4] = (byte)c;
            rgba[i * 4 + 1] = (byte)(255 - c);
            rgba[i * 4 + 2] = (byte)(c ^ 0x5A);
            rgba[i * 4 + 3] = (byte)(i / 256 % 256);
        }

        var result = Premultiplier.Premultiply(rgba);

        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            for (var k = 0; k < 3; k++)
            {
                // No product divided by 255 ends in exactly one half, so the midpoint rule never
                // decides; 100 at alpha 128 is 50.196, hence 50.
                var expected = (int)Math.Round(rgba[i + k] * a / 255.0, MidpointRounding.AwayFromZero);
                if (result[i + k] != expected)
                {
                    Assert.Fail($"pixel {i / 4} channel {k}: {rgba[i + k]}·{a}/255 gave {result[i + k]}, not {expected}");
                }
            }
            Assert.Equal(a, result[i + 3]);
        }
    }
}
