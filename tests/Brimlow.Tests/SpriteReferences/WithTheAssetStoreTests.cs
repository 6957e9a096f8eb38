/*
 * Loads the fixture catalogue and its pictures through a real AssetStore, with a PNG decoder made
 * for tests. Each test opens a store on a folder, which also registers it with the runtime, and
 * then steps frames until the decoded sprites appear. The store is disposed at the end of the
 * test, before Dispose takes down the host and the fixture folder.
 */
using Brimlow.Tests.Fixtures;
using Catalogue;
using Engine;
using Engine.Assets;
using Engine.Imaging;
using Engine.Platform;
using Engine.Testing;
using Engine.Tests.Support;
using Engine.UI;
using SpriteReferences;

namespace Brimlow.Tests.SpriteReferences;

/// <summary>The catalogue and the sprite setter over the engine's own asset store and real files.</summary>
public sealed class WithTheAssetStoreTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FixtureCatalogue _fixture = new();

    public void Dispose()
    {
        _host.Dispose();
        _fixture.Dispose();
    }

    /// <summary>
    /// Ignores the extension and decodes the data as PNG.
    /// </summary>
    private sealed class FileDecoder : IImageDecoder
    {
        public PixelImage DecodeRgba(byte[] data, string extension) => TestPngDecoder.Decode(data);
    }

    /// <summary>
    /// Registering the store lets the setter find it without being handed it. The caller owns the
    /// result and disposes it.
    /// </summary>
    private AssetStore Open(string root)
    {
        var store = new AssetStore(_host.Runtime, root, new FileDecoder());
        _host.Runtime.SetSubsystem<IAssetStore>(store);
        return store;
    }

    // Decoding runs on worker threads: give them time between frames.
    private void StepUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit turns a sprite that never arrives into a failed test instead of an endless
            // loop.
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("the sprites did not arrive");
            }
            _host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void TheFixtureCatalogueLoadsAgainstTheStoreAndItsLayerIconsArrive()
    {
        using var store = Open(_fixture.Root);

        var catalog = new CatalogueLoader(_fixture.Root, store).Load();
        var body = catalog.Cars[0].Layers[2];
        StepUntil(() => body.Icon != null);

        Assert.Equal(["coupe", "wagon"], catalog.Cars.Select(c => c.ID));
        Assert.Equal((2f, 2f), (body.Icon!.Width, body.Icon.Height));
        // Both cars must share one sprite instance for this icon, not hold two equal copies.
        Assert.Same(body.Icon, catalog.Cars[1].Layers[0].Icon);
    }

    [Fact]
    public void ThePackagedPlaceholderIsTheOneShown()
    {
        // Uses the Assets folder beside the test binaries instead of the fixture, since the
        // packaged placeholder is what is being checked.
        using var store = Open(Path.Combine(AppContext.BaseDirectory, "Assets"));

        var placeholder = MissingSprite.Sprite(store);

        Assert.Equal((256f, 256f), (placeholder.Width, placeholder.Height));
    }

    [Fact]
    public void ASetterShowsAPartPictureOnceItIsDecoded()
    {
        using var store = Open(_fixture.Root);
        var catalog = new CatalogueLoader(_fixture.Root, store).Load();
        var picture = _host.Scene.Create("Picture", new RectTransform());
        var image = picture.AddComponent<Image>();
        var setter = picture.AddComponent<ImageSpriteReferenceSetter>().With("_target", image);
        var classic = (BodyPart)catalog.Cars[0].Layers[2].Parts[0];

        setter.SetSprite(classic.GetPartSprite());
        Assert.Same(MissingSprite.Sprite(store), image.Sprite);
        StepUntil(() => image.Sprite?.Name == "coupe/classic");
        setter.SetSprite(classic.GetMaskSprite());
        // Waits for any change of name, not for the mask's, so a wrong sprite fails the assertion
        // below with its name instead of running into the timeout.
        StepUntil(() => image.Sprite?.Name != "coupe/classic");

        Assert.Equal("coupe/classic_mask", image.Sprite?.Name);
    }
}
