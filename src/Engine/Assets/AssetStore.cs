using Engine.Graphics;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// Sprites from the packaged asset folder. Keys are paths below <c>Sprites/</c> without extension
/// ("Cars/Coupe/Body"); the folder is indexed once at start. Loads are read, decoded and prepared for upload
/// (<see cref="IGraphics.PrepareForUpload"/>) by the <see cref="DecodeQueue"/>'s readers, uploaded by the
/// <see cref="UploadPump"/> from the start of the next frame, and kept by the <see cref="SpriteCache"/>:
/// handles of one key share one texture, and a sprite no handle holds rests in its bounded cache until
/// evicted. Everything but decode and preparation runs on the main thread.
/// </summary>
public sealed class AssetStore : IAssetStore, IDisposable
{
    public const string SPRITES_FOLDER = "Sprites";
    public const string RESOURCES_FOLDER = "Resources";

    /// <summary>How many pictures <see cref="Prefetch"/> decodes ahead at most.</summary>
    public const int PREFETCH_LIMIT = 8;

    /// <summary>Decoded pictures that may wait for their upload before the decode readers wait too.</summary>
    internal const int READY_CAPACITY = 2;

    /// <summary>What the decode buffers kept for reuse take at most: a 2048² picture's and two 1024² ones'.</summary>
    internal const long REUSED_BUFFER_BYTES = 24L * 1024 * 1024;

    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    private readonly EngineRuntime _runtime;
    private readonly IImageDecoder _decoder;
    private readonly AssetStoreOptions _options;
    private readonly string _resourcesFolder;
    private readonly Dictionary<string, string> _files;
    private readonly SpriteCache _cache;
    private readonly DecodeQueue _decodes;
    private readonly UploadPump _pump;
    private readonly DecodeAhead _ahead = new();
    // Pictures decoded ahead and asked for once done: they wait for the pump beside the decode queue's.
    private readonly Queue<DecodedSprite> _takenAhead = new();
    private readonly Dictionary<string, Sprite> _resources = new(StringComparer.Ordinal);
    private readonly PixelBufferPool _buffers = new(REUSED_BUFFER_BYTES);
    private bool _disposed;

    /// <param name="assetsRoot">The packaged asset folder holding <c>Sprites/</c> and <c>Resources/</c>.</param>
    public AssetStore(EngineRuntime runtime, string assetsRoot, IImageDecoder decoder, AssetStoreOptions? options = null)
        : this(runtime, assetsRoot, decoder, options ?? new AssetStoreOptions(), null)
    {
    }

    /// <param name="makeQueue">Makes the decode queue from what it calls when a picture is ready (tests run decodes themselves).</param>
    internal AssetStore(EngineRuntime runtime, string assetsRoot, IImageDecoder decoder, AssetStoreOptions options, Func<Action, DecodeQueue>? makeQueue)
    {
        _runtime = runtime;
        _decoder = decoder;
        _options = options;
        _resourcesFolder = Path.Combine(assetsRoot, RESOURCES_FOLDER);
        _files = SpriteIndex.Build(Path.Combine(assetsRoot, SPRITES_FOLDER), Extensions);
        _cache = new SpriteCache(options.CacheBytes, options.BudgetBytes, DestroyEvicted);
        _pump = new UploadPump(runtime.Clock, runtime.Post, TakeDecoded, Complete);
        _decodes = makeQueue?.Invoke(_pump.Schedule) ?? DecodeQueue.Start(options.ParallelDecodes, READY_CAPACITY, _pump.Schedule);
    }

    /// <summary>The number of sprite keys found at start.</summary>
    public int Count => _files.Count;

    /// <summary>Sprites loaded or loading, held or cached.</summary>
    internal int EntryCount => _cache.Count;

    internal int CachedCount => _cache.CachedCount;

    internal long CachedBytes => _cache.CachedBytes;

    internal long HeldBytes => _cache.HeldBytes;

    internal DecodeQueue Decodes => _decodes;

    internal PixelBufferPool Buffers => _buffers;

    /// <summary>
    /// Set by the app while it is loading (its first screen not yet complete): each frame then uploads
    /// for up to 50 ms instead of 8, so the first screen's pictures arrive in a frame or two. Clear it
    /// once the first screen is complete, and the frames keep their time for drawing again.
    /// </summary>
    public bool IsAppLoading
    {
        get => _pump.IsAppLoading;
        set => _pump.IsAppLoading = value;
    }

    /// <summary>Pictures decoding or decoded ahead and not yet asked for.</summary>
    internal int PrefetchedCount => _ahead.Count;

    public bool IsValid(string key) => !string.IsNullOrEmpty(key) && _files.ContainsKey(key);

    /// <summary>
    /// Decodes ahead, without uploading, the pictures of up to <see cref="PREFETCH_LIMIT"/> keys that may
    /// be asked for soon (a layer's parts once their list is shown), so a load of one then needs only its
    /// upload. Replaces the keys of an earlier call; unknown keys and sprites loaded or loading already are skipped.
    /// </summary>
    public void Prefetch(IEnumerable<string> keys)
    {
        RequireMainThread();
        if (_disposed)
        {
            return;
        }
        var wanted = keys.Where(k => IsValid(k) && !_cache.Contains(k)).Distinct(StringComparer.Ordinal).Take(PREFETCH_LIMIT).ToList();
        _ahead.KeepOnly(wanted);
        var graphics = _runtime.Graphics;
        foreach (var key in wanted)
        {
            if (_ahead.Begin(key) is { } item)
            {
                var path = _files[key];
                var readable = _options.IsReadable(key);
                // A decode withdrawn before a reader reaches it is not done at all.
                _decodes.Add(() => item.IsDropped ? null : item.Finish(Prepare(path, graphics, readable, out var error), error));
            }
        }
    }

    /// <summary>Drops the pictures decoded ahead and not asked for.</summary>
    public void CancelPrefetch()
    {
        RequireMainThread();
        _ahead.KeepOnly([]);
    }

    public AssetHandle<Sprite> LoadSpriteAsync(string key)
    {
        RequireMainThread();
        var handle = new AssetHandle<Sprite>(key, Release);
        if (_disposed)
        {
            handle.Fail($"The asset store is closed; sprite '{key}' was not loaded.");
            return handle;
        }
        if (!_files.TryGetValue(key, out var path))
        {
            var error = $"No sprite '{key}' in the asset folder.";
            Log.Error(error);
            handle.Fail(error);
            return handle;
        }
        if (_cache.Hold(key, handle) is { } known)
        {
            if (known.Sprite != null)
            {
                handle.Succeed(known.Sprite);
            }
            return handle;
        }
        var entry = _cache.Add(key, path, handle);
        if (_ahead.Take(key, entry, out var ready))
        {
            if (ready != null)
            {
                _takenAhead.Enqueue(ready);
                _pump.Schedule();
            }
            return handle;
        }
        var graphics = _runtime.Graphics;
        var readable = _options.IsReadable(key);
        _decodes.Add(() => new DecodedSprite(entry, Prepare(entry.Path, graphics, readable, out var error), error));
        return handle;
    }

    public Sprite? LoadResourceSprite(string name)
    {
        RequireMainThread();
        if (_resources.TryGetValue(name, out var cached) && !cached.Texture.IsDestroyed)
        {
            return cached;
        }
        var picture = ReadResource(name);
        if (picture == null)
        {
            return null;
        }
        var sprite = new Sprite(name, _runtime.Graphics.CreateTexture(picture, _options.IsReadable(name)));
        _resources[name] = sprite;
        return sprite;
    }

    /// <summary>Destroys every texture the store made; loads still running are dropped when they finish.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _decodes.Dispose();
        foreach (var sprite in _cache.Clear().Concat(_resources.Values))
        {
            _runtime.Graphics.DestroyTexture(sprite.Texture);
        }
        while (_takenAhead.TryDequeue(out var left))
        {
            left.Discard();
        }
        _ahead.KeepOnly([]);
        _resources.Clear();
    }

    /// <summary>Decode reader: read, decode and prepare for upload; null with the reason when that failed.</summary>
    private PreparedPixels? Prepare(string path, IGraphics graphics, bool readable, out string? error)
    {
        error = null;
        try
        {
            var decoded = _decoder.DecodeRgba(File.ReadAllBytes(path), Path.GetExtension(path), _buffers.Rent);
            // Too large a picture fails on the main thread; preparing it would be wasted work.
            if (Math.Max(decoded.Width, decoded.Height) > graphics.MaxTextureSize)
            {
                return new PreparedPixels(decoded, readable);
            }
            var prepared = graphics.PrepareForUpload(decoded, readable);
            if (!prepared.Keeps(decoded.Pixels))
            {
                // The backend's upload data holds copies of its own: the decoded pixels serve the next decode.
                _buffers.Return(decoded.Pixels);
            }
            return prepared;
        }
        // The message names the file by its key: .NET's own texts for a file problem spell out the whole path.
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "the file is gone";
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            error = "the file may not be read";
            return null;
        }
        catch (Exception ex)
        {
            error = ex.Message.Replace(path, Path.GetFileName(path), StringComparison.Ordinal);
            return null;
        }
    }

    private DecodedSprite? TakeDecoded() =>
        _takenAhead.TryDequeue(out var ready) || _decodes.TryTake(out ready) ? ready : null;

    /// <summary>Main thread: makes the texture of a decoded picture and completes the handles waiting for it.</summary>
    private void Complete(DecodedSprite decoded)
    {
        var (entry, picture, error) = (decoded.Entry, decoded.Picture, decoded.Error);
        if (_disposed || !_cache.IsCurrent(entry))
        {
            decoded.Discard();
            return;
        }
        if (picture != null && Math.Max(picture.Width, picture.Height) > _runtime.Graphics.MaxTextureSize)
        {
            error = $"{picture.Width}x{picture.Height} is larger than the GPU allows ({_runtime.Graphics.MaxTextureSize})";
        }
        Texture? texture = null;
        if (error == null)
        {
            // Released sprites over the budget go before the upload takes its memory, not after.
            _cache.MakeRoom(picture!.TextureBytes);
            try
            {
                texture = _runtime.Graphics.CreateTexture(picture);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
            {
                error = ex.Message;
            }
        }
        if (texture == null)
        {
            decoded.Discard();
            var holders = entry.Holders.ToArray();
            _cache.Forget(entry);
            // The sprite's file by its place in the asset folder: the key and its extension, not the whole path.
            var message = $"Could not load the sprite {Printable.Quote(entry.Key + Path.GetExtension(entry.Path))}: {error}";
            Log.Error(message);
            foreach (var handle in holders)
            {
                Notify(handle, h => h.Fail(message));
            }
            return;
        }

        var sprite = new Sprite(entry.Key, texture);
        // What the backend really holds (mipmaps too), so the cache's bounds are the memory it costs.
        _cache.Loaded(entry, sprite, texture.StorageBytes + (texture.IsReadable ? (long)texture.Width * texture.Height * 4 : 0));
        foreach (var handle in entry.Holders.ToArray())
        {
            Notify(handle, h => h.Succeed(sprite));
        }
    }

    private void DestroyEvicted(Sprite sprite)
    {
        var texture = sprite.Texture;
        _runtime.Graphics.DestroyTexture(texture);
        if (texture.IsDestroyed)
        {
            // Nothing draws or reads it any more (a frame still drawing it would have kept it): its CPU
            // copies, pictures this store decoded, serve the next decodes of their size instead of
            // waiting for the collector.
            GiveBack(texture.CpuPixels, texture);
            GiveBack(texture.CompositorPixels?.Rgba, texture);
        }
    }

    private void GiveBack(byte[]? pixels, Texture texture)
    {
        if (pixels != null && pixels.LongLength == (long)texture.Width * texture.Height * 4)
        {
            _buffers.Return(pixels);
        }
    }

    private void Release(AssetHandle<Sprite> handle)
    {
        if (!_disposed)
        {
            _cache.Release(handle);
        }
    }

    private PixelImage? ReadResource(string name)
    {
        foreach (var extension in Extensions)
        {
            var path = Path.Combine(_resourcesFolder, name + extension);
            if (!File.Exists(path))
            {
                continue;
            }
            try
            {
                return _decoder.DecodeRgba(File.ReadAllBytes(path), extension);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"Could not load the resource sprite '{name}' from {path}: {ex.Message}");
                break;
            }
        }
        if (name == MissingSpritePicture.NAME)
        {
            return MissingSpritePicture.Create();
        }
        Log.Error($"No resource sprite '{name}' in {_resourcesFolder}.");
        return null;
    }

    private void RequireMainThread()
    {
        if (!_runtime.IsMainThread)
        {
            throw new InvalidOperationException("The asset store is used from the main thread only.");
        }
    }

    private static void Notify(AssetHandle<Sprite> handle, Action<AssetHandle<Sprite>> finish)
    {
        if (handle.IsReleased)
        {
            return;
        }
        try
        {
            finish(handle);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Completion handler of sprite '{handle.Key}'");
        }
    }
}
