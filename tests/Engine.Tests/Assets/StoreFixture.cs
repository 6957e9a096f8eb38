using Engine.Assets;
using Engine.Imaging;
using Engine.Platform;
using Engine.Raylib;
using Engine.Testing;
using Engine.Tests.Imaging;
using Engine.Tests.Platform;

namespace Engine.Tests.Assets;

/// <summary>An asset folder on disk, a headless engine and a store over them with the real decoder.</summary>
internal sealed class StoreFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <param name="capture">The capture compositor the engine draws targets with, if any.</param>
    public StoreFixture(Engine.Graphics.ICaptureCompositor? capture = null)
    {
        Host = new TestHost((window, clock, platform) => new EngineRuntime(window, clock, platform, null, capture));
        Host.Window.Recording.UploadClock = Host.Clock;
    }

    public TestHost Host { get; }

    public RecordingGraphics Graphics => Host.Window.Recording;

    public AssetStore Store { get; private set; } = null!;

    public int Decodes => _decoder.Count;

    private readonly CountingDecoder _decoder = new();

    /// <summary>Writes a noise PNG as the sprite file of <paramref name="key"/>; returns its pixels.</summary>
    public PixelImage AddSprite(string key, int width = 64, int height = 64, string folder = AssetStore.SPRITES_FOLDER)
    {
        var picture = TestPictures.Noise(width, height, 4, seed: key.Length * 31 + width);
        File.WriteAllBytes(EnsureFolder(PathOf(key, folder)), PngEncoder.Encode(picture));
        return picture;
    }

    public string PathOf(string key, string folder = AssetStore.SPRITES_FOLDER) => _folder.Combine(folder, key + ".png");

    public void AddFile(string relativePath, byte[] content) => File.WriteAllBytes(EnsureFolder(_folder.Combine(relativePath)), content);

    /// <summary>
    /// Indexes the folder. Inline work decodes on the calling thread as soon as the ready channel has room
    /// (within the load call, mostly), so completion comes with the next frame; otherwise the store's own
    /// readers decode on the thread pool.
    /// </summary>
    public AssetStore Open(AssetStoreOptions? options = null, bool inlineWork = true)
    {
        Store = inlineWork
            ? new AssetStore(Host.Runtime, _folder.Path, _decoder, options ?? new AssetStoreOptions(), ready => DecodeQueue.Inline(AssetStore.READY_CAPACITY, ready))
            : new AssetStore(Host.Runtime, _folder.Path, _decoder, options);
        return Store;
    }

    /// <summary>Indexes the folder; decodes wait until the test takes them (<see cref="TakeDecode"/>), as a reader would.</summary>
    public AssetStore OpenHeld(AssetStoreOptions? options = null)
    {
        Store = new AssetStore(Host.Runtime, _folder.Path, _decoder, options ?? new AssetStoreOptions(), ready => DecodeQueue.Held(AssetStore.READY_CAPACITY, ready));
        return Store;
    }

    /// <summary>Takes the next waiting decode off the store's queue; running it is the decode.</summary>
    public Action TakeDecode() => Store.Decodes.TakeNext() ?? throw new InvalidOperationException("no decode waits (or the ready channel is full)");

    /// <summary>Runs frames until the handle is done, giving worker threads time between frames.</summary>
    public void Pump(AssetHandle<Engine.Graphics.Sprite> handle)
    {
        for (var i = 0; i < 5000 && !handle.IsDone; i++)
        {
            Host.Step();
            if (!handle.IsDone)
            {
                Thread.Sleep(1);
            }
        }
        Assert.True(handle.IsDone, $"the load of '{handle.Key}' did not finish");
    }

    public void Dispose()
    {
        Store?.Dispose();
        Host.Dispose();
        _folder.Dispose();
    }

    private static string EnsureFolder(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    /// <summary>From now on each decode waits for <see cref="LetDecodesGo"/> before it finishes.</summary>
    public void HoldDecodes() => _decoder.Gate = new SemaphoreSlim(0);

    public void LetDecodesGo(int count) => _decoder.Gate!.Release(count);

    /// <summary>Decodes running now, and the most that ever ran at once.</summary>
    public (int Now, int Most) DecodesAtOnce => (Volatile.Read(ref _decoder.Running), Volatile.Read(ref _decoder.Most));

    /// <summary>Waits (without a time limit that decides anything) until <paramref name="done"/> holds; fails after 10 s.</summary>
    public static void WaitUntil(Func<bool> done, string what) =>
        Assert.True(SpinWait.SpinUntil(done, TimeSpan.FromSeconds(10)), $"{what} did not happen");

    private sealed class CountingDecoder : IImageDecoder
    {
        private readonly RaylibImageDecoder _inner = new();
        private int _count;
        public int Running;
        public int Most;

        public int Count => _count;

        public SemaphoreSlim? Gate { get; set; }

        public PixelImage DecodeRgba(byte[] data, string extension) => DecodeRgba(data, extension, null);

        public PixelImage DecodeRgba(byte[] data, string extension, Func<int, byte[]>? rent)
        {
            Interlocked.Increment(ref _count);
            var running = Interlocked.Increment(ref Running);
            InterlockedMax(ref Most, running);
            try
            {
                Gate?.Wait();
                return _inner.DecodeRgba(data, extension, rent);
            }
            finally
            {
                Interlocked.Decrement(ref Running);
            }
        }

        private static void InterlockedMax(ref int target, int value)
        {
            for (var seen = Volatile.Read(ref target); value > seen; seen = Volatile.Read(ref target))
            {
                if (Interlocked.CompareExchange(ref target, value, seen) == seen)
                {
                    return;
                }
            }
        }
    }
}
