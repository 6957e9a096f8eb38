using Engine.Graphics;

namespace Engine.Assets;

/// <summary>One sprite key in the store: loading, held by handles, or resting in the cache of released sprites.</summary>
internal sealed class SpriteEntry(string key, string path)
{
    public string Key { get; } = key;

    public string Path { get; } = path;

    public Sprite? Sprite { get; set; }

    public bool IsLoaded => Sprite != null;

    /// <summary>The handles not yet released; the sprite stays loaded while there is one.</summary>
    public HashSet<AssetHandle<Sprite>> Holders { get; } = [];

    /// <summary>Texture memory plus the CPU copy when kept.</summary>
    public long Bytes { get; set; }

    /// <summary>Set while the entry rests in the cache of released sprites.</summary>
    public LinkedListNode<SpriteEntry>? CacheNode { get; set; }
}
