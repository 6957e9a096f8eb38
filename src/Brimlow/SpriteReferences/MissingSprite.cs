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

    // Per thread, like the running engine: each engine (and its asset store) loads its own.
    [ThreadStatic]
    private static Sprite? _sprite;

    [ThreadStatic]
    private static IAssetStore? _source;

    private Sprite? _missingSprite;

    public static Sprite Sprite
    {
        get
        {
            var assets = SpriteReferenceUtils.RequireAssets();
            if (_sprite == null || _sprite.Texture.IsDestroyed || !ReferenceEquals(_source, assets))
            {
                LoadSprite(assets);
            }
            return _sprite!;
        }
    }

    private static void LoadSprite(IAssetStore assets)
    {
        var asset = new MissingSprite { _missingSprite = assets.LoadResourceSprite(RESOURCE_NAME) };
        _sprite = asset._missingSprite
            ?? throw new InvalidOperationException($"The built-in resource \"{RESOURCE_NAME}\" is missing.");
        _source = assets;
    }
}
