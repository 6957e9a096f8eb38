/*
 * Checks how FontCache loads and shares atlases, using a fake graphics device and no real font
 * files. Get looks up a face and size, and the cache calls LoadFont on the fake only when it has
 * to. The fake records those calls and returns null for chosen paths, which drives the fallback
 * from one face to the other. Log.Capture collects the errors so that the tests can count them.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FontCacheTests
{
    /// <summary>Loads fonts except from the paths it is told are broken, and counts the loads.</summary>
    private sealed class FontsOnly(params string[] broken) : IGraphics
    {
        /// <summary>
        /// Incremented before use, so ids start at 1 and each loaded atlas gets its own.
        /// </summary>
        private int _id;

        /// <summary>
        /// In call order and including failed attempts, since LoadFont adds the entry before it
        /// looks at the broken paths.
        /// </summary>
        public List<(string Path, int Size)> Loads { get; } = [];

        public int MaxTextureSize => 4096;

        public FontAtlas? LoadFont(string path, int pixelSize)
        {
            Loads.Add((path, pixelSize));
            return broken.Contains(path) ? null : new FontAtlas(++_id, pixelSize, pixelSize * 1.25f);
        }

        public void UnloadFont(FontAtlas font)
        {
        }

        /// <summary>
        /// Each character is half the pixel size wide, so "abcd" at size 20 measures 40 by 20.
        /// </summary>
        public Vector2 MeasureText(FontAtlas font, string text) => new(text.Length * font.PixelSize / 2f, font.PixelSize);

        /// <summary>
        /// The members from here on throw, so a test fails if the cache reaches for anything beyond
        /// fonts.
        /// </summary>
        public Texture CreateTexture(PixelImage image, bool keepReadable) => throw new NotSupportedException();
        public void DestroyTexture(Texture texture) => throw new NotSupportedException();
        public RenderTarget CreateRenderTarget(int width, int height) => throw new NotSupportedException();
        public void DestroyRenderTarget(RenderTarget target) => throw new NotSupportedException();
        public void BeginTarget(RenderTarget target) => throw new NotSupportedException();
        public void EndTarget() => throw new NotSupportedException();
        public void Clear(Color color) => throw new NotSupportedException();
        public void DrawTexture(Texture texture, Rect source, Rect dest, Vector2 origin, float rotationDegrees, Color tint) => throw new NotSupportedException();
        public void DrawRectangle(Rect rect, Color color, float cornerRadius = 0f) => throw new NotSupportedException();
        public void DrawRectangleOutline(Rect rect, Color color, float thickness, float cornerRadius = 0f) => throw new NotSupportedException();
        public void PushClip(Rect rect) => throw new NotSupportedException();
        public void PopClip() => throw new NotSupportedException();
        public void DrawText(FontAtlas font, string text, Vector2 position, Color color) => throw new NotSupportedException();
        public PixelImage ReadPixels(RenderTarget target, int x, int y, int width, int height) => throw new NotSupportedException();
        public PixelImage ReadWindowPixels() => throw new NotSupportedException();
    }

    [Fact]
    public void AtlasesAreLoadedOncePerFaceAndSize()
    {
        var graphics = new FontsOnly();
        var fonts = new FontCache(graphics, "regular.ttf", "bold.ttf");

        var a = fonts.Get(false, 20);
        Assert.Same(a, fonts.Get(false, 20));
        fonts.Get(true, 20);
        fonts.Get(false, 21);

        // Four calls to Get but three loads: the repeated regular face at 20 came from the cache,
        // while a new face or a new size each needed its own atlas.
        Assert.Equal([("regular.ttf", 20), ("bold.ttf", 20), ("regular.ttf", 21)], graphics.Loads);
    }

    [Theory]
    [InlineData("bold.ttf", true, "regular.ttf")]
    [InlineData("regular.ttf", false, "bold.ttf")]
    public void ABrokenFaceIsReportedOnceAndTheOtherStandsIn(string broken, bool bold, string servedFrom)
    {
        using var log = Log.Capture();
        var graphics = new FontsOnly(broken);
        var fonts = new FontCache(graphics, "regular.ttf", "bold.ttf");

        var first = fonts.Get(bold, 20);
        // A different size cannot be answered from the first atlas, so this forces another load
        // and shows that the broken face is not reported a second time.
        var again = fonts.Get(bold, 30);

        Assert.NotNull(first);
        Assert.NotNull(again);
        Assert.Single(log.Errors);
        Assert.Contains(broken, log.Errors.Single());
        // The last load belongs to size 30, so its path tells which face really served the
        // request.
        Assert.Equal(servedFrom, graphics.Loads.Last().Path);
    }

    [Fact]
    public void WithBothFacesBrokenTextIsNotDrawnAndOneErrorEachIsLogged()
    {
        using var log = Log.Capture();
        var fonts = new FontCache(new FontsOnly("regular.ttf", "bold.ttf"), "regular.ttf", "bold.ttf");

        Assert.Null(fonts.Get(false, 20));
        Assert.Null(fonts.Get(true, 24));
        // One error for each face, not for each request: the second call changes both face and
        // size and still adds nothing beyond the two.
        Assert.Equal(2, log.Errors.Count());
    }
}
