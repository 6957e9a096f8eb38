using Engine.Assets;
using Engine.Graphics;

namespace SpriteReferences;

/// <summary>Helpers around sprite references; the caller names the asset store they work on.</summary>
public static class SpriteReferenceUtils
{
    /// <summary>
    /// The authoring-time half of the catalogue's sprite setters. The catalogue is authored as files
    /// and read-only while the app runs, so there is nothing to write here.
    /// </summary>
    public static void HandleSetSprite(object owner, SpriteReference? reference, Sprite? sprite)
    {
    }

    /// <summary>
    /// Loads through the reference from <paramref name="assets"/> and calls back with the sprite, or
    /// with null when the load failed. The load stays kept by the reference.
    /// </summary>
    public static void HandleGetSprite(SpriteReference reference, IAssetStore assets, Action<Sprite?>? callback)
    {
        var handle = reference.LoadAsync(assets);
        handle.Completed += OnCompleted;

        void OnCompleted(AssetHandle<Sprite> done)
        {
            done.Completed -= OnCompleted;
            callback?.Invoke(done.Status == AssetStatus.Succeeded ? done.Result : null);
        }
    }

    /// <summary>True when the reference exists and names a sprite of <paramref name="assets"/>.</summary>
    public static bool IsTrueValid(SpriteReference? reference, IAssetStore assets) =>
        reference != null && reference.IsValid(assets);
}
