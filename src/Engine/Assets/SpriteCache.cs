using Engine.Graphics;

namespace Engine.Assets;

/// <summary>
/// The sprites the store has made, by key, with the handles that hold them (a sprite stays loaded while
/// one does). A sprite no handle holds rests in a cache of recently released sprites, most recently
/// released last, and is destroyed when the cache evicts it: when the cache passes its own bound, or when
/// held and cached sprites together pass the store's budget, so a burst of new pictures (a car replacing
/// another) makes the cache give up its sprites rather than add to the peak. Main thread only.
/// </summary>
internal sealed class SpriteCache
{
    private readonly Dictionary<string, SpriteEntry> _entries = new(StringComparer.Ordinal);
    private readonly LinkedList<SpriteEntry> _released = new();
    private readonly long _cacheBytes;
    private readonly long _budgetBytes;
    private readonly Action<Sprite> _destroy;

    /// <param name="cacheBytes">What the released sprites may take at most.</param>
    /// <param name="budgetBytes">What held and released sprites together may take before released ones are destroyed.</param>
    /// <param name="destroy">Destroys an evicted sprite's texture.</param>
    public SpriteCache(long cacheBytes, long budgetBytes, Action<Sprite> destroy)
    {
        _cacheBytes = cacheBytes;
        _budgetBytes = budgetBytes;
        _destroy = destroy;
    }

    /// <summary>Sprites loaded or loading, held or cached.</summary>
    public int Count => _entries.Count;

    public int CachedCount => _released.Count;

    public long CachedBytes { get; private set; }

    /// <summary>What the loaded sprites that handles hold take.</summary>
    public long HeldBytes { get; private set; }

    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>Whether <paramref name="entry"/> is still the store's entry for its key (not dropped since).</summary>
    public bool IsCurrent(SpriteEntry entry) => _entries.TryGetValue(entry.Key, out var current) && current == entry;

    /// <summary>The entry of <paramref name="key"/>, now held by <paramref name="handle"/> (taken out of the cache if it rested there); null when there is none.</summary>
    public SpriteEntry? Hold(string key, AssetHandle<Sprite> handle)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            return null;
        }
        entry.Holders.Add(handle);
        if (entry.CacheNode != null)
        {
            TakeFromCache(entry);
            HeldBytes += entry.Bytes;
        }
        return entry;
    }

    /// <summary>A new entry, loading, held by <paramref name="handle"/>.</summary>
    public SpriteEntry Add(string key, string path, AssetHandle<Sprite> handle)
    {
        var entry = new SpriteEntry(key, path);
        entry.Holders.Add(handle);
        _entries.Add(key, entry);
        return entry;
    }

    /// <summary>The entry's sprite is made: held while handles hold it, else cached at once.</summary>
    public void Loaded(SpriteEntry entry, Sprite sprite, long bytes)
    {
        entry.Sprite = sprite;
        entry.Bytes = bytes;
        if (entry.Holders.Count == 0)
        {
            PutInCache(entry);
            return;
        }
        HeldBytes += bytes;
        Trim();
    }

    /// <summary>
    /// Before a texture of <paramref name="bytes"/> is made: released sprites give way until held, cached
    /// and the new one fit the budget, so the old textures go before the new one's memory is taken, not after.
    /// </summary>
    public void MakeRoom(long bytes) => Trim(bytes);

    /// <summary>A load that failed: the key is forgotten, so the next request reads the file again.</summary>
    public void Forget(SpriteEntry entry)
    {
        _entries.Remove(entry.Key);
        entry.Holders.Clear();
    }

    /// <summary>Gives back one handle; a loaded sprite that no handle holds any more goes to the cache.</summary>
    public void Release(AssetHandle<Sprite> handle)
    {
        if (!_entries.TryGetValue(handle.Key, out var entry) || !entry.Holders.Remove(handle))
        {
            return;
        }
        if (entry.Holders.Count == 0 && entry.IsLoaded)
        {
            HeldBytes -= entry.Bytes;
            PutInCache(entry);
        }
    }

    /// <summary>Forgets every entry and gives the loaded sprites, held or cached, for destroying.</summary>
    public List<Sprite> Clear()
    {
        var sprites = _entries.Values.Where(e => e.Sprite != null).Select(e => e.Sprite!).ToList();
        _entries.Clear();
        _released.Clear();
        (CachedBytes, HeldBytes) = (0, 0);
        return sprites;
    }

    private void PutInCache(SpriteEntry entry)
    {
        entry.CacheNode = _released.AddLast(entry);
        CachedBytes += entry.Bytes;
        Trim();
    }

    private void Trim(long coming = 0)
    {
        while ((CachedBytes > _cacheBytes || CachedBytes + HeldBytes + coming > _budgetBytes) && _released.First is { } oldest)
        {
            var entry = oldest.Value;
            TakeFromCache(entry);
            _entries.Remove(entry.Key);
            _destroy(entry.Sprite!);
        }
    }

    private void TakeFromCache(SpriteEntry entry)
    {
        _released.Remove(entry.CacheNode!);
        entry.CacheNode = null;
        CachedBytes -= entry.Bytes;
    }
}
