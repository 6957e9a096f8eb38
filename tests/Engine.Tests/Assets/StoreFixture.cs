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

    public TestHost Host { get; } = new();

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

    /// <summary>Indexes the folder. Inline work decodes within the load call, so completion comes with the next frame.</summary>
    public AssetStore Open(AssetStoreOptions? options = null, bool inlineWork = true)
    {
        Store = inlineWork
            ? new AssetStore(Host.Runtime, _folder.Path, _decoder, options ?? new AssetStoreOptions(), static work => work())
            : new AssetStore(Host.Runtime, _folder.Path, _decoder, options);
        return Store;
    }

    /// <summary>Indexes the folder; worker jobs go to <paramref name="startWork"/> (e.g. a queue the test runs when it likes).</summary>
    public AssetStore Open(Action<Action> startWork)
    {
        Store = new AssetStore(Host.Runtime, _folder.Path, _decoder, new AssetStoreOptions(), startWork);
        return Store;
    }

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

    private sealed class CountingDecoder : IImageDecoder
    {
        private readonly RaylibImageDecoder _inner = new();
        private int _count;

        public int Count => _count;

        public PixelImage DecodeRgba(byte[] data, string extension)
        {
            Interlocked.Increment(ref _count);
            return _inner.DecodeRgba(data, extension);
        }
    }
}
