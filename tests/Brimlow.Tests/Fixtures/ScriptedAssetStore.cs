using Engine.Assets;
using Engine.Graphics;

namespace Brimlow.Tests.Fixtures;

/// <summary>
/// An asset store whose loads finish only when a test says so (or at once, when
/// <see cref="CompleteAtOnce"/> is set). It records every load, every release and every resource lookup.
/// </summary>
internal sealed class ScriptedAssetStore : IAssetStore
{
    private readonly HashSet<string> _valid;
    private readonly Dictionary<string, Sprite> _sprites = [];

    public ScriptedAssetStore(params string[] validKeys)
    {
        _valid = [.. validKeys];
        Placeholder = MakeSprite("placeholder");
    }

    public Sprite? Placeholder { get; set; }

    public bool CompleteAtOnce { get; set; }

    public List<string> Loads { get; } = [];

    public List<AssetHandle<Sprite>> Handles { get; } = [];

    public List<string> Released { get; } = [];

    public int ResourceLookups { get; private set; }

    /// <summary>Each prefetch hint's keys in order; null for a withdrawal.</summary>
    public List<string[]?> Prefetches { get; } = [];

    public IEnumerable<AssetHandle<Sprite>> Pending => Handles.Where(h => !h.IsDone);

    public Sprite SpriteOf(string key)
    {
        if (!_sprites.TryGetValue(key, out var sprite))
        {
            sprite = MakeSprite(key);
            _sprites[key] = sprite;
        }
        return sprite;
    }

    public bool IsValid(string key) => _valid.Contains(key);

    public AssetHandle<Sprite> LoadSpriteAsync(string key)
    {
        Loads.Add(key);
        var handle = new AssetHandle<Sprite>(key, h => Released.Add(h.Key));
        Handles.Add(handle);
        if (CompleteAtOnce)
        {
            handle.Succeed(SpriteOf(key));
        }
        return handle;
    }

    public void Prefetch(IEnumerable<string> keys) => Prefetches.Add([.. keys]);

    public void CancelPrefetch() => Prefetches.Add(null);

    public Sprite? LoadResourceSprite(string name)
    {
        ResourceLookups++;
        return name == "MissingSprite" ? Placeholder : null;
    }

    /// <summary>Finishes the oldest pending load of <paramref name="key"/>.</summary>
    public void Complete(string key) => PendingOf(key).Succeed(SpriteOf(key));

    public void Fail(string key) => PendingOf(key).Fail($"Could not load the sprite '{key}.png': scripted failure");

    private AssetHandle<Sprite> PendingOf(string key) =>
        Pending.FirstOrDefault(h => h.Key == key) ?? throw new InvalidOperationException($"no pending load of {key}");

    private static Sprite MakeSprite(string name) => new(name, new Texture(name.GetHashCode(StringComparison.Ordinal), 2, 2));
}
