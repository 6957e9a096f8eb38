using Engine;
using Engine.Assets;
using Engine.Graphics;
using Engine.UI;

namespace SpriteReferences;

/// <summary>
/// Shows in one image the sprite that a sprite reference names. At most one load runs at a time; a
/// request made meanwhile waits, and only the newest waiting request is carried out. The loaded
/// sprite is held from the asset store until a newer load completes, an empty request comes or the
/// setter is destroyed. A failed load shows the placeholder.
/// </summary>
public sealed class ImageSpriteReferenceSetter : Component
{
    private readonly Image? _target;
    private readonly bool _leaveNull;
    private string? _toLoadAsset;
    private AssetHandle<Sprite>? _loadingHandle;
    private AssetHandle<Sprite>? _loadedHandle;

    public Image? Target => _target;

    /// <summary>Whether the image shows what was last asked of it: no load running and none waiting.</summary>
    public bool IsSettled => !IsLoading && !AssetToLoad;

    /// <summary>Whether the image shows the placeholder because the last completed load failed.</summary>
    public bool LoadFailed => LoadError != null;

    /// <summary>Why the last completed load failed, naming the picture; null when it did not.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Called after every completed load, once the image shows the result.</summary>
    public Action? OnLoaded { get; set; }

    private bool IsLoading { get; set; }

    private bool IsAssetLoaded { get; set; }

    private bool AssetToLoad => _toLoadAsset != null;

    private Image RequiredTarget => _target ?? throw new InvalidOperationException($"{this} has no target image.");

    /// <summary>Requests that the image show the sprite <paramref name="toLoad"/> names; an empty or invalid reference requests none.</summary>
    public void SetSprite(SpriteReference? toLoad)
    {
        var key = toLoad != null && toLoad.IsValid(Assets()) ? toLoad.Key : null;
        _toLoadAsset = key;
        var target = RequiredTarget;
        if (!_leaveNull && target.Sprite == null)
        {
            target.Sprite = MissingSprite.Sprite(Assets());
        }
        if (!IsLoading && AssetToLoad)
        {
            LoadAsset();
        }
        if (key == null)
        {
            LoadError = null;
            if (IsAssetLoaded)
            {
                UnloadAsset(true);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (IsLoading)
        {
            _loadingHandle?.Release();
            _loadingHandle = null;
            IsLoading = false;
        }
        // An image destroyed together with its setter needs no placeholder.
        UnloadAsset(_target is { IsAlive: true });
    }

    private void LoadAsset()
    {
        var key = _toLoadAsset!;
        IsLoading = true;
        _toLoadAsset = null;
        var handle = Assets().LoadSpriteAsync(key);
        _loadingHandle = handle;
        handle.Completed += AsyncLoad_OnCompleted;
    }

    private void AsyncLoad_OnCompleted(AssetHandle<Sprite> handle)
    {
        handle.Completed -= AsyncLoad_OnCompleted;
        if (_target is not { IsAlive: true } target)
        {
            return;
        }
        LoadError = handle.Status == AssetStatus.Succeeded ? null : handle.Error ?? $"Could not load the sprite {Engine.Logging.Printable.Quote(handle.Key)}";
        target.Sprite = LoadFailed ? MissingSprite.Sprite(Assets()) : handle.Result;
        if (IsAssetLoaded)
        {
            UnloadAsset(false);
        }
        _loadedHandle = handle;
        _loadingHandle = null;
        IsLoading = false;
        IsAssetLoaded = true;
        OnLoaded?.Invoke();
        if (AssetToLoad)
        {
            LoadAsset();
        }
    }

    private void UnloadAsset(bool setTargetSprite)
    {
        if (setTargetSprite)
        {
            RequiredTarget.Sprite = MissingSprite.Sprite(Assets());
        }
        if (IsAssetLoaded)
        {
            _loadedHandle?.Release();
            _loadedHandle = null;
            IsAssetLoaded = false;
        }
    }

    private IAssetStore Assets() => RequireRuntime().RequireSubsystem<IAssetStore>();
}
