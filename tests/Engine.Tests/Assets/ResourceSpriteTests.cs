/*
 * Checks sprites that are fetched by name and returned at once, without a handle or a frame step.
 * A picture in the resources folder comes first, then the built-in placeholder, and an unknown
 * name gives null with a logged error. The store returns the same sprite for repeated requests as
 * long as its texture has not been destroyed.
 */
using Engine.Assets;
using Engine.Logging;

namespace Engine.Tests.Assets;

public sealed class ResourceSpriteTests : IDisposable
{
    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_placeholder_is_built_in_and_loaded_once_for_the_run()
    {
        var store = _f.Open();

        var first = store.LoadResourceSprite("MissingSprite");
        var second = store.LoadResourceSprite("MissingSprite");

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal((128, 128), (first.Texture.Width, first.Texture.Height));
        Assert.Single(_f.Graphics.LiveTextures);
    }

    [Fact]
    public void The_placeholder_shows_the_missing_checker_and_a_white_glyph()
    {
        var picture = MissingSpritePicture.Create();
        var colours = new HashSet<(byte, byte, byte, byte)>();
        for (var i = 0; i < picture.Pixels.Length; i += 4)
        {
            colours.Add((picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2], picture.Pixels[i + 3]));
        }

        // The set has no order, so the colours are sorted as tuples, first byte first. Exact
        // equality also rules out blended shades at the glyph's edges.
        Assert.Equal([((byte)72, (byte)72, (byte)80, (byte)255), (255, 0, 255, 255), (255, 255, 255, 255)], colours.Order().ToArray());
    }

    [Fact]
    public void A_resource_picture_in_the_folder_is_loaded_by_name_and_wins_over_the_built_in_one()
    {
        var badge = _f.AddSprite("Badge", 12, 8, AssetStore.RESOURCES_FOLDER);
        _f.AddSprite("MissingSprite", 16, 16, AssetStore.RESOURCES_FOLDER);
        // Readable textures are needed here because the test compares CpuPixels with the file's
        // pixels.
        var store = _f.Open(new AssetStoreOptions { KeepReadable = true });

        Assert.Equal(badge.Pixels, store.LoadResourceSprite("Badge")!.Texture.CpuPixels);
        // The width tells the sources apart: 16 comes from the file, 128 from the built-in
        // picture.
        Assert.Equal(16, store.LoadResourceSprite("MissingSprite")!.Texture.Width);
    }

    [Fact]
    public void A_damaged_placeholder_file_falls_back_to_the_built_in_one_with_an_error()
    {
        // Three bytes are no PNG, so the file is found but cannot be decoded; the error must name
        // it even though a sprite is returned.
        _f.AddFile("Resources/MissingSprite.png", [1, 2, 3]);
        var store = _f.Open();
        using var log = Log.Capture();

        var sprite = store.LoadResourceSprite("MissingSprite");

        Assert.Equal(128, sprite!.Texture.Width);
        Assert.Contains("MissingSprite.png", Assert.Single(log.Errors));
    }

    [Fact]
    public void An_unknown_resource_is_none_with_a_logged_error()
    {
        var store = _f.Open();
        using var log = Log.Capture();

        Assert.Null(store.LoadResourceSprite("Nothing"));
        Assert.Contains("Nothing", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_destroyed_resource_texture_is_loaded_again()
    {
        var store = _f.Open();
        var first = store.LoadResourceSprite("MissingSprite")!;
        // The texture is destroyed behind the store's back, so the store has to look at the
        // texture's state before it hands out a remembered sprite.
        _f.Graphics.DestroyTexture(first.Texture);

        var second = store.LoadResourceSprite("MissingSprite")!;

        Assert.NotSame(first, second);
        Assert.False(second.Texture.IsDestroyed);
    }
}
