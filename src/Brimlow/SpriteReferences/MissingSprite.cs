using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Graphics;

namespace SpriteReferences;

/// <summary>
/// The placeholder picture that images show while their sprite is missing or failed to load: the
/// built-in resource "MissingSprite", loaded on first use and kept for the run.
/// </summary>
public sealed class MissingSprite
{
    public const string RESOURCE_NAME = "MissingSprite";

    // One per asset store: two engines side by side each show their own store's texture.
    private static readonly ConditionalWeakTable<IAssetStore, Sprite> _sprite = [];

    private Sprite? _missingSprite;

    /// <summary>The placeholder of <paramref name="assets"/>, loaded again when its texture has gone.</summary>
    public static Sprite Sprite(IAssetStore assets)
    {
        if (!_sprite.TryGetValue(assets, out var sprite) || sprite.Texture.IsDestroyed)
        {
            sprite = LoadSprite(assets);
            _sprite.AddOrUpdate(assets, sprite);
        }
        return sprite;
    }

    private static Sprite LoadSprite(IAssetStore assets)
    {
        var asset = new MissingSprite { _missingSprite = assets.LoadResourceSprite(RESOURCE_NAME) };
        return asset._missingSprite
            ?? throw new InvalidOperationException($"The built-in resource \"{RESOURCE_NAME}\" is missing.");
    }
}
