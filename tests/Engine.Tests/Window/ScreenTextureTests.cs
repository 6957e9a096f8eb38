using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Compositing;
using Engine.Platform;
using Engine.Raylib;
using Engine.Tests.Support;

namespace Engine.Tests.Window;

/// <summary>
/// A copy of the screen made into a texture is drawn back at its own size exactly as a plain texture of
/// the same picture is, while holding one level and no compositor copy.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class ScreenTextureTests(WindowFixture window)
{
    /// <summary>Window read-backs are RGB rows; odd widths leave rows that are not a multiple of four bytes.</summary>
    public static TheoryData<int, int, int> Pictures => new()
    {
        { 37, 9, 3 },
        { 64, 16, 3 },
        { 37, 9, 4 },
    };

    [WindowTheory]
    [MemberData(nameof(Pictures))]
    public void A_screen_texture_draws_back_at_its_size_as_a_plain_texture_of_the_picture_does(int width, int height, int channels)
    {
        var picture = Picture(width, height, channels);
        var (screen, plain, kept) = window.RunWindow(w =>
        {
            var g = new FrameRecorder(w, new SoftwareCaptureCompositor());
            var screenTexture = g.CreateScreenTexture(picture);
            var plainTexture = g.CreateTexture(picture, keepReadable: false);
            var result = (DrawnAtSize(g, screenTexture), DrawnAtSize(g, plainTexture),
                (screenTexture.CompositorPixels != null, screenTexture.StorageBytes, plainTexture.StorageBytes));
            g.DestroyTexture(screenTexture);
            g.DestroyTexture(plainTexture);
            return result;
        });

        // The plain one is composited on the CPU, the screen one drawn by GL: the same within rounding, and
        // an opaque picture exactly itself.
        var worst = plain.Pixels.Zip(screen.Pixels, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 2, $"a channel differs from the plain texture's by {worst}");
        if (channels == 3)
        {
            Assert.Equal(picture.Pixels, screen.Pixels);
        }
        // One level, counted as such, and nothing kept for the compositor.
        Assert.Equal((false, (long)width * height * 4), (kept.Item1, kept.Item2));
        Assert.True(kept.Item3 > kept.Item2, $"the plain texture holds {kept.Item3} bytes with its mipmaps, the screen one {kept.Item2}");
    }

    private static PixelImage DrawnAtSize(IGraphics g, Texture texture)
    {
        var target = g.CreateRenderTarget(texture.Width, texture.Height);
        try
        {
            g.BeginTarget(target);
            g.Clear(Color.Black);
            var whole = new Rect(0, 0, texture.Width, texture.Height);
            g.DrawTexture(texture, whole, whole, Vector2.Zero, 0f, Color.White);
            g.EndTarget();
            return g.ReadPixels(target, 0, 0, texture.Width, texture.Height);
        }
        finally
        {
            g.DestroyRenderTarget(target);
        }
    }

    /// <summary>Varied colours; with four channels, opaque, half-transparent and clear pixels too.</summary>
    private static PixelImage Picture(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        var random = new Random(11);
        random.NextBytes(pixels);
        if (channels == 4)
        {
            for (var i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = (byte)(i / 4 % 3 * 127);
            }
        }
        return new PixelImage(width, height, channels, pixels);
    }
}
