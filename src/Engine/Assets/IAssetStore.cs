using Engine.Graphics;

namespace Engine.Assets;

/// <summary>The packaged assets, addressed by keys (paths below the sprite folder without extension).</summary>
public interface IAssetStore
{
    /// <summary>Whether the key names a packaged sprite.</summary>
    bool IsValid(string key);

    /// <summary>Starts loading a sprite and returns its handle at once; decoding runs off the main thread.</summary>
    AssetHandle<Sprite> LoadSpriteAsync(string key);

    /// <summary>Loads a built-in resource sprite by name at once (e.g. "MissingSprite"); null when there is none.</summary>
    Sprite? LoadResourceSprite(string name);

    /// <summary>Hints that these sprites may be asked for soon, replacing an earlier hint; a store may decode them ahead.</summary>
    void Prefetch(IEnumerable<string> keys)
    {
    }

    /// <summary>Withdraws the last <see cref="Prefetch"/> hint.</summary>
    void CancelPrefetch()
    {
    }
}
