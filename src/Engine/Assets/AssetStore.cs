using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Graphics;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// Sprites from the packaged asset folder. Keys are paths below <c>Sprites/</c> without extension
/// ("Cars/Coupe/Body"); the folder is indexed once at start. Files are read and decoded on worker
/// threads, where the backend also prepares them for upload (<see cref="IGraphics.PrepareForUpload"/>), and
/// uploaded on the main thread from the start of the next frame (a few a frame). Handles of one key share
/// one texture; when the last is released the sprite rests in a bounded cache of recently released
/// sprites and is destroyed when the cache evicts it. Everything but decode and preparation runs on the main thread.
/// </summary>
public sealed class AssetStore : IAssetStore, IDisposable
{
    public const string SPRITES_FOLDER = "Sprites";
    public const string RESOURCES_FOLDER = "Resources";

    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    private readonly EngineRuntime _runtime;
    private readonly IImageDecoder _decoder;
    private readonly AssetStoreOptions _options;
    private const double UPLOAD_BUDGET_MS = 8;
    // While the app loads, no frame shown needs to be smooth and the first screen waits on every upload.
    private const double LOADING_UPLOAD_BUDGET_MS = 50;

    private readonly Action<Action> _startWork;
    private readonly ConcurrentQueue<Action> _waitingDecodes = new();
    private int _runningDecodes;
    private readonly ConcurrentQueue<(SpriteEntry Entry, PreparedPixels? Picture, string? Error)> _decoded = new();
    private int _pumpPosted;
    private readonly string _resourcesFolder;
    private readonly Dictionary<string, string> _files;
    private readonly Dictionary<string, SpriteEntry> _entries = new(StringComparer.Ordinal);
    private readonly LinkedList<SpriteEntry> _released = new();
    private readonly Dictionary<string, Sprite> _resources = new(StringComparer.Ordinal);
    private readonly DecodeAhead _ahead = new();
    private long _releasedBytes;
    private bool _disposed;

    /// <summary>How many pictures <see cref="Prefetch"/> decodes ahead at most.</summary>
    public const int PREFETCH_LIMIT = 8;

    /// <param name="assetsRoot">The packaged asset folder holding <c>Sprites/</c> and <c>Resources/</c>.</param>
    public AssetStore(EngineRuntime runtime, string assetsRoot, IImageDecoder decoder, AssetStoreOptions? options = null)
        : this(runtime, assetsRoot, decoder, options ?? new AssetStoreOptions(), static work => Task.Run(work))
    {
    }

    internal AssetStore(EngineRuntime runtime, string assetsRoot, IImageDecoder decoder, AssetStoreOptions options, Action<Action> startWork)
    {
        _runtime = runtime;
        _decoder = decoder;
        _options = options;
        _startWork = startWork;
        _resourcesFolder = Path.Combine(assetsRoot, RESOURCES_FOLDER);
        _files = SpriteIndex.Build(Path.Combine(assetsRoot, SPRITES_FOLDER), Extensions);
    }

    /// <summary>The number of sprite keys found at start.</summary>
    public int Count => _files.Count;

    /// <summary>Sprites loaded or loading, held or cached.</summary>
    internal int EntryCount => _entries.Count;

    internal int CachedCount => _released.Count;

    internal long CachedBytes => _releasedBytes;

    /// <summary>
    /// Set by the app while it is loading (its first screen not yet complete): each frame then uploads
    /// for up to 50 ms instead of 8, so the first screen's pictures arrive in a frame or two. Clear it
    /// once the first screen is complete, and the frames keep their time for drawing again.
    /// </summary>
    public bool IsAppLoading { get; set; }

    /// <summary>Pictures decoding or decoded ahead and not yet asked for.</summary>
    internal int PrefetchedCount => _ahead.Count;

    public bool IsValid(string key) => !string.IsNullOrEmpty(key) && _files.ContainsKey(key);

    /// <summary>
    /// Decodes ahead on the workers, without uploading, the pictures of up to <see cref="PREFETCH_LIMIT"/>
    /// keys that may be asked for soon (a layer's parts once their list is shown), so a load of one then
    /// needs only its upload. Replaces the keys of an earlier call; unknown keys and sprites loaded or
    /// loading already are skipped.
    /// </summary>
    public void Prefetch(IEnumerable<string> keys)
    {
        RequireMainThread();
        if (_disposed)
        {
            return;
        }
        var wanted = keys.Where(k => IsValid(k) && !_entries.ContainsKey(k)).Distinct(StringComparer.Ordinal).Take(PREFETCH_LIMIT).ToList();
        _ahead.KeepOnly(wanted);
        var graphics = _runtime.Graphics;
        foreach (var key in wanted)
        {
            if (_ahead.Begin(key) is { } item)
            {
                var path = _files[key];
                var readable = _options.IsReadable(key);
                _startWork(() =>
                {
                    var (picture, error) = Prepare(path, graphics, readable);
                    item.Finish(picture, error);
                });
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
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.Holders.Add(handle);
            if (entry.CacheNode != null)
            {
                TakeFromCache(entry);
            }
            if (entry.Sprite != null)
            {
                handle.Succeed(entry.Sprite);
            }
            return handle;
        }
        entry = new SpriteEntry(key, path);
        entry.Holders.Add(handle);
        _entries.Add(key, entry);
        if (!_ahead.Take(key, (picture, error) => Deliver(entry, picture, error)))
        {
            var graphics = _runtime.Graphics;
            var readable = _options.IsReadable(key);
            _waitingDecodes.Enqueue(() =>
            {
                var (picture, error) = Prepare(entry.Path, graphics, readable);
                Deliver(entry, picture, error);
            });
            StartDecodeWorker();
        }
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
        foreach (var entry in _entries.Values)
        {
            if (entry.Sprite != null)
            {
                _runtime.Graphics.DestroyTexture(entry.Sprite.Texture);
            }
        }
        foreach (var sprite in _resources.Values)
        {
            _runtime.Graphics.DestroyTexture(sprite.Texture);
        }
        _ahead.KeepOnly([]);
        _entries.Clear();
        _released.Clear();
        _resources.Clear();
        _releasedBytes = 0;
    }

    /// <summary>
    /// Starts a worker for the waiting decodes unless <see cref="AssetStoreOptions.MaxParallelDecodes"/> run
    /// already: each decode holds a few MB of pictures in flight, and a new car asks for a dozen at once.
    /// </summary>
    private void StartDecodeWorker()
    {
        while (Volatile.Read(ref _runningDecodes) is var running && running < _options.ParallelDecodes && !_waitingDecodes.IsEmpty)
        {
            if (Interlocked.CompareExchange(ref _runningDecodes, running + 1, running) == running)
            {
                _startWork(RunDecodes);
                return;
            }
        }
    }

    private void RunDecodes()
    {
        while (_waitingDecodes.TryDequeue(out var decode))
        {
            decode();
        }
        Interlocked.Decrement(ref _runningDecodes);
        // One queued after the last look but before the count went down would otherwise wait for the next load.
        StartDecodeWorker();
    }

    /// <summary>Worker thread: read, decode and prepare for upload.</summary>
    private (PreparedPixels? Picture, string? Error) Prepare(string path, IGraphics graphics, bool readable)
    {
        try
        {
            var decoded = _decoder.DecodeRgba(File.ReadAllBytes(path), Path.GetExtension(path));
            // Too large a picture fails on the main thread; preparing it would be wasted work.
            return (Math.Max(decoded.Width, decoded.Height) > graphics.MaxTextureSize
                ? new PreparedPixels(decoded, readable)
                : graphics.PrepareForUpload(decoded, readable), null);
        }
        catch (Exception ex)
        {
            return (null, ex.Message);
        }
    }

    /// <summary>Any thread: hands a prepared picture to the main thread for upload.</summary>
    private void Deliver(SpriteEntry entry, PreparedPixels? picture, string? error)
    {
        _decoded.Enqueue((entry, picture, error));
        SchedulePump();
    }

    private void SchedulePump()
    {
        if (Interlocked.Exchange(ref _pumpPosted, 1) == 0)
        {
            _runtime.Post(PumpUploads);
        }
    }

    /// <summary>
    /// Main thread: uploads decoded pictures, at least one a frame and more while the frame's budget
    /// lasts, so a burst of loads (a new car's layers) spreads over frames instead of stalling one.
    /// The budget is larger while <see cref="IsAppLoading"/>.
    /// </summary>
    private void PumpUploads()
    {
        Volatile.Write(ref _pumpPosted, 0);
        var start = Stopwatch.GetTimestamp();
        var budget = IsAppLoading ? LOADING_UPLOAD_BUDGET_MS : UPLOAD_BUDGET_MS;
        var first = true;
        while ((first || Stopwatch.GetElapsedTime(start).TotalMilliseconds < budget) && _decoded.TryDequeue(out var done))
        {
            Complete(done.Entry, done.Picture, done.Error);
            first = false;
        }
        if (!_decoded.IsEmpty)
        {
            SchedulePump();
        }
    }

    private void Complete(SpriteEntry entry, PreparedPixels? picture, string? error)
    {
        if (_disposed || !_entries.TryGetValue(entry.Key, out var current) || current != entry)
        {
            picture?.Discard();
            return;
        }
        if (picture != null && Math.Max(picture.Width, picture.Height) > _runtime.Graphics.MaxTextureSize)
        {
            error = $"{picture.Width}x{picture.Height} is larger than the GPU allows ({_runtime.Graphics.MaxTextureSize})";
        }
        Texture? texture = null;
        if (error == null)
        {
            try
            {
                texture = _runtime.Graphics.CreateTexture(picture!);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
            {
                error = ex.Message;
            }
        }
        if (texture == null)
        {
            picture?.Discard();
            _entries.Remove(entry.Key);
            var message = $"Could not load the sprite '{entry.Key}' from {entry.Path}: {error}";
            Log.Error(message);
            foreach (var handle in entry.Holders.ToArray())
            {
                Notify(handle, h => h.Fail(message));
            }
            entry.Holders.Clear();
            return;
        }

        entry.Sprite = new Sprite(entry.Key, texture);
        // What the backend really holds (mipmaps too), so the cache's bound is the memory it costs.
        entry.Bytes = texture.StorageBytes + (texture.IsReadable ? (long)texture.Width * texture.Height * 4 : 0);
        if (entry.Holders.Count == 0)
        {
            PutInCache(entry);
            return;
        }
        foreach (var handle in entry.Holders.ToArray())
        {
            Notify(handle, h => h.Succeed(entry.Sprite));
        }
    }

    private void Release(AssetHandle<Sprite> handle)
    {
        if (_disposed || !_entries.TryGetValue(handle.Key, out var entry) || !entry.Holders.Remove(handle))
        {
            return;
        }
        if (entry.Holders.Count == 0 && entry.IsLoaded)
        {
            PutInCache(entry);
        }
    }

    private void PutInCache(SpriteEntry entry)
    {
        entry.CacheNode = _released.AddLast(entry);
        _releasedBytes += entry.Bytes;
        while (_releasedBytes > _options.CacheBytes && _released.First is { } oldest)
        {
            TakeFromCache(oldest.Value);
            _entries.Remove(oldest.Value.Key);
            _runtime.Graphics.DestroyTexture(oldest.Value.Sprite!.Texture);
        }
    }

    private void TakeFromCache(SpriteEntry entry)
    {
        _released.Remove(entry.CacheNode!);
        entry.CacheNode = null;
        _releasedBytes -= entry.Bytes;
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
