using Engine.Assets;
using Engine.Graphics;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>An asset store in which every key and every resource exists: each load finishes at once (unless held) with a small sprite of its own.</summary>
internal sealed class OpenAssetStore : IAssetStore
{
    private readonly Dictionary<string, Sprite> _sprites = [];
    private int _nextTexture = 50_000;

    private readonly List<AssetHandle<Sprite>> _held = [];

    public List<string> Loads { get; } = [];

    /// <summary>Keys whose loads stay pending until <see cref="FinishHeld"/>.</summary>
    public Func<string, bool> Holds { get; set; } = _ => false;

    /// <summary>Keys whose loads fail at once, as a damaged file's would.</summary>
    public Func<string, bool> Fails { get; set; } = _ => false;

    public bool IsValid(string key) => key.Length > 0;

    public AssetHandle<Sprite> LoadSpriteAsync(string key)
    {
        Loads.Add(key);
        var handle = new AssetHandle<Sprite>(key, _ => { });
        if (Fails(key))
        {
            handle.Fail($"Could not load the sprite '{key}.png': not a PNG file");
        }
        else if (Holds(key))
        {
            _held.Add(handle);
        }
        else
        {
            handle.Succeed(SpriteOf(key));
        }
        return handle;
    }

    /// <summary>Finishes the loads held so far, and lets later loads finish at once.</summary>
    public void FinishHeld()
    {
        Holds = _ => false;
        foreach (var handle in _held)
        {
            handle.Succeed(SpriteOf(handle.Key));
        }
        _held.Clear();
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
