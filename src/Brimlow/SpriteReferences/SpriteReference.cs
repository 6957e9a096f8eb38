using Engine.Assets;
using Engine.Graphics;

namespace SpriteReferences;

/// <summary>
/// Names a sprite in the asset store by its key (the path below the sprite folder, without
/// extension). The sprite is not loaded with the record that holds the reference: it is loaded
/// when an image has to show it.
/// </summary>
public sealed class SpriteReference
{
    private AssetHandle<Sprite>? _operationHandle;

    public SpriteReference(string key)
    {
        Key = key;
    }

    public string Key { get; }

    /// <summary>The load started through this reference, while it is kept.</summary>
    public AssetHandle<Sprite>? OperationHandle => _operationHandle is { IsReleased: false } handle ? handle : null;

    /// <summary>Whether the key names a sprite of <paramref name="assets"/>; an empty key never does.</summary>
    public bool IsValid(IAssetStore assets) => Key.Length > 0 && assets.IsValid(Key);

    /// <summary>Starts a load kept by this reference, or gives the one it already keeps.</summary>
    public AssetHandle<Sprite> LoadAsync(IAssetStore assets) => OperationHandle ?? (_operationHandle = assets.LoadSpriteAsync(Key));

    /// <summary>Releases the load kept by this reference, if any.</summary>
    public void ReleaseAsset()
    {
        _operationHandle?.Release();
        _operationHandle = null;
    }

    public override string ToString() => Key;
}
