/*
 * Checks how ColorAsPixel takes one pixel from the edge of a sprite's rectangle and gives its
 * colour to a target image. Grid builds a texture whose pixels encode their own column and row, so
 * a sampled colour tells exactly which pixel was read. Most tests drive a sampler directly through
 * SetSource, SetTarget or UpdateColor, while the last runs the whole preview and completes sprite
 * loads by hand.
 */
using Brimlow.Tests.Fixtures;
using Brimlow.Tests.UI.Fixtures;
using Engine;
using Engine.Graphics;
using Engine.Testing;
using Engine.UI;
using UI;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.UI.CarPreview;

public sealed class ColorAsPixelTests : IDisposable
{
    /// <summary>
    /// No Grid pixel has these values, so a target that still shows them was not written to.
    /// </summary>
    private static readonly Color Untouched = new(0.1f, 0.2f, 0.3f, 0.4f);

    private readonly TestHost _host = new();
    private readonly Image _source;
    private readonly Image _target;

    public ColorAsPixelTests()
    {
        var canvas = MvcScene.Canvas(_host);
        _source = MvcScene.Add<Image>(canvas, "Source");
        _target = MvcScene.Add<Image>(canvas, "Target");
        _target.Color = Untouched;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 4 × 4 texture whose pixel at column x, row y from the bottom is (x, y, 7, alpha) in bytes.</summary>
    private static Texture Grid(byte alpha = 255, int id = 77)
    {
        var pixels = new byte[4 * 4 * 4];
        for (var row = 0; row < 4; row++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Rows are stored from the top down while the green channel counts from the
                // bottom, hence 3 - row. For example row 0, x 2 starts at byte 8 and holds (2, 3,
                // 7).
                var i = (row * 4 + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)x, (byte)(3 - row), 7, alpha);
            }
        }
        return new Texture(id, 4, 4) { CpuPixels = pixels };
    }

    private ColorAsPixel Sampler(PixelSource? source = null, bool ignoreAlpha = false)
    {
        var sampler = _host.Scene.Create("Sampler").AddComponent<ColorAsPixel>().With("_target", _target).With("_ignoreAlpha", ignoreAlpha);
        // Without a source the field is left alone, so the component's own default edge is what
        // gets tested.
        if (source is { } s)
        {
            sampler.With("_pixelSource", s);
        }
        return sampler;
    }

    /// <summary>
    /// Columns are x, y, w, h of the sprite rectangle, then the expected column and row. Bottom
    /// reads row y, top reads y + h - 1, so y 1 and h 2 give row 2. With y 0.6 and h 2.9 the top
    /// row is 2.5, cut to 2; cutting y and h separately first would give 1.
    /// </summary>
    public static TheoryData<string, PixelSource?, float, float, float, float, int, int> Edges => new()
    {
        { "top by default", null, 1f, 1f, 2f, 2f, 1, 2 },
        { "top", PixelSource.Top, 1f, 1f, 2f, 2f, 1, 2 },
        { "bottom", PixelSource.Bottom, 1f, 1f, 2f, 2f, 1, 1 },
        { "whole texture, top", PixelSource.Top, 0f, 0f, 4f, 4f, 0, 3 },
        { "fractions cut toward zero, top", PixelSource.Top, 1.7f, 0.6f, 2f, 2.9f, 1, 2 },
        { "fractions cut toward zero, bottom", PixelSource.Bottom, 2.9f, 1.9f, 1f, 1f, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void TheEdgeRowOfTheSpriteRectangleIsSampledAtItsLeftColumn(string because, PixelSource? edge, float x, float y, float w, float h, int column, int row)
    {
        var sampler = Sampler(edge);
        _source.Sprite = new Sprite("bg", Grid(), new Rect(x, y, w, h));

        sampler.SetSource(_source);

        Assert.True(Color.FromBytes((byte)column, (byte)row, 7) == _target.Color, $"{because}: {_target.Color}");
    }

    [Theory]
    [InlineData(false, 128 / 255f)]
    [InlineData(true, 1f)]
    public void AlphaIsCopiedUnlessIgnored(bool ignoreAlpha, float alpha)
    {
        var sampler = Sampler(PixelSource.Bottom, ignoreAlpha);
        // The sprite's alpha is 128 in both cases, so the expected 1 can only come from ignoring
        // it.
        _source.Sprite = new Sprite("bg", Grid(alpha: 128));

        sampler.SetSource(_source);

        Assert.Equal(alpha, _target.Color.A, 4);
        Assert.Equal(7 / 255f, _target.Color.B, 4);
    }

    [Fact]
    public void NothingChangesWithoutATargetASourceOrASprite()
    {
        // Each step lacks one thing: first the source has no sprite, then there is no source, and
        // last there is a source with a sprite but no target.
        var sampler = Sampler();
        sampler.SetSource(_source);
        Assert.Equal(Untouched, _target.Color);

        sampler.SetSource(null);
        _source.Sprite = new Sprite("bg", Grid());
        sampler.UpdateColor();
        Assert.Equal(Untouched, _target.Color);

        sampler.With("_target", null).SetSource(_source);
        Assert.Equal(Untouched, _target.Color);
    }

    [Fact]
    public void SettingTheEdgeDoesNotSampleUntilTheNextUpdate()
    {
        var sampler = Sampler(PixelSource.Top);
        _source.Sprite = new Sprite("bg", Grid());
        sampler.SetSource(_source);

        sampler.SetPixelSource(PixelSource.Bottom);
        // Still the top-left pixel from the earlier SetSource. Only SetTarget below samples again
        // and reads row 0.
        Assert.Equal(Color.FromBytes(0, 3, 7), _target.Color);

        sampler.SetTarget(_target);
        Assert.Equal(Color.FromBytes(0, 0, 7), _target.Color);
    }

    [Fact]
    public void ThePreviewSamplesTheLastBackgroundLayerWhenItsSpriteLoads()
    {
        var sky = Layer("Sky", Body("sky", "sky"));
        sky.IsBackground = true;
        var hills = Layer("Hills", Body("hills", "hills"));
        hills.IsBackground = true;
        using var app = new AppScene(Catalog(Car("car", sky, hills, Layer("Body", Body("body", "body")))), "sky", "hills", "body");
        app.AddController<CarPreviewController>("Preview Controller");
        var preview = new PreviewRig(app.Canvas, withSampler: true);
        preview.EdgeTarget!.Color = Untouched;
        app.Start();
        // Loads are left pending and picked by key, so the test controls the order in which the
        // sprites arrive.
        var handles = app.Store.Pending.ToDictionary(h => h.Key);

        handles["sky"].Succeed(new Sprite("sky", Grid(id: 1)));
        // The sky is a background layer but not the last one, so its arrival must leave the edge
        // colour alone.
        Assert.Equal(Untouched, preview.EdgeTarget.Color);

        handles["hills"].Succeed(new Sprite("hills", Grid(id: 2), new Rect(2f, 0f, 2f, 2f)));
        // The rectangle starts at column 2 and covers rows 0 and 1, so its top-left pixel is (2,
        // 1).
        Assert.Equal(Color.FromBytes(2, 1, 7), preview.EdgeTarget.Color);
        Assert.Same(preview.PartImage("Hills"), Authored.Get(preview.Sampler!, "_source"));
    }
}
