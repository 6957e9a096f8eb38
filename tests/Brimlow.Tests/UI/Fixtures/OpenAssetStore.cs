using Engine.Assets;
using Engine.Graphics;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>An asset store in which every key and every resource exists: each load finishes at once with a small sprite of its own.</summary>
internal sealed class OpenAssetStore : IAssetStore
{
    private readonly Dictionary<string, Sprite> _sprites = [];
    private int _nextTexture = 50_000;

    public List<string> Loads { get; } = [];

    public bool IsValid(string key) => key.Length > 0;

    public AssetHandle<Sprite> LoadSpriteAsync(string key)
    {
        Loads.Add(key);
        var handle = new AssetHandle<Sprite>(key, _ => { });
        handle.Succeed(SpriteOf(key));
        return handle;
    }

    public Sprite? LoadResourceSprite(string name) => SpriteOf("resource:" + name);

    public Sprite SpriteOf(string key)
    {
        if (!_sprites.TryGetValue(key, out var sprite))
        {
            sprite = new Sprite(key, new Texture(_nextTexture++, 8, 8) { CpuPixels = new byte[8 * 8 * 4] });
            _sprites[key] = sprite;
        }
        return sprite;
    }
}
