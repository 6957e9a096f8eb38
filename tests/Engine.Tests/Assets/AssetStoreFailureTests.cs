/*
 * Opens a store over files made by a StoreFixture, makes a load fail, and checks the handle's
 * status, the logged error and what is left behind. A bad file or an oversized picture shows its
 * failure after one host frame, while an unknown key fails inside the call. Each test has its own
 * fixture, so spoiled files and lowered limits do not reach the next one.
 */
using Engine.Assets;
using Engine.Graphics;
using Engine.Logging;

namespace Engine.Tests.Assets;

/// <summary>Loads that fail: bad files, unknown keys, pictures too large, handlers that throw.</summary>
public sealed class AssetStoreFailureTests : IDisposable
{
    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each action spoils a valid file in place. In a PNG, 8 bytes of signature and 8 of chunk
    /// length and type come first, so offset 16 is where the header's width begins, and changing it
    /// breaks the checksum. The header chunk ends at byte 33, so a cut at 60 falls in what follows
    /// it.
    /// </summary>
    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "not a PNG file", path => File.WriteAllText(path, "this is text, not a PNG") },
        { "the file is empty", path => File.WriteAllBytes(path, []) },
        { "the PNG ends inside a chunk", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..60]) },
        { "a PNG chunk fails its checksum", path => Damage(path, 16) },
        { "the file is gone", File.Delete },
    };

    // The file is named by its place in the asset folder, and what is wrong with it is said once.
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_the_load_with_one_error_naming_the_file(string reason, Action<string> spoil)
    {
        _f.AddSprite("Cars/Broken");
        var store = _f.Open();
        // Spoiled only after the store has opened, so the key is known and the failure comes from
        // reading the file, not from looking up the key.
        spoil(_f.PathOf("Cars/Broken"));
        using var log = Log.Capture();
        AssetHandle<Sprite>? reported = null;

        var handle = store.LoadSpriteAsync("Cars/Broken");
        handle.Completed += h => reported = h;
        _f.Host.Step();

        Assert.Same(handle, reported);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        var error = Assert.Single(log.Errors);
        Assert.Equal(error, handle.Error);
        // The extension is read from the fixture's path, and the reason is matched as a prefix, so
        // further detail may follow it.
        Assert.True(error.StartsWith($"Could not load the sprite 'Cars/Broken{Path.GetExtension(_f.PathOf("Cars/Broken"))}': {reason}", StringComparison.Ordinal), error);
        // The message must give the path below the asset folder and leave out the machine's own
        // directories.
        Assert.DoesNotContain(Path.GetDirectoryName(_f.PathOf("Cars/Broken"))!, error);
        Assert.Empty(_f.Graphics.LiveTextures);
        // No entry may remain, or a later request would meet the old failure instead of the file.
        Assert.Equal(0, store.EntryCount);
    }

    [Fact]
    public void A_failed_sprite_is_read_again_on_the_next_request()
    {
        var good = File.ReadAllBytes(WriteAndRead("A"));
        var store = _f.Open();
        File.WriteAllText(_f.PathOf("A"), "broken");
        var failed = store.LoadSpriteAsync("A");
        _f.Host.Step();
        Assert.Equal(AssetStatus.Failed, failed.Status);

        File.WriteAllBytes(_f.PathOf("A"), good);
        // Releasing a failed handle must be accepted, and the new request must read the repaired
        // file.
        failed.Release();
        var retried = store.LoadSpriteAsync("A");
        _f.Host.Step();

        Assert.Equal(AssetStatus.Succeeded, retried.Status);
    }

    [Fact]
    public void An_unknown_key_fails_at_once_with_a_logged_error()
    {
        var store = _f.Open();
        using var log = Log.Capture();

        var handle = store.LoadSpriteAsync("Cars/Nothing");

        // No frame has run, so the failure must already be set when the call returns.
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("Cars/Nothing", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_sprite_larger_than_the_gpu_allows_fails_the_load()
    {
        _f.AddSprite("Huge", 64, 16);
        // The width of 64 passes the limit while the height of 16 fits, so one side is enough to
        // fail.
        _f.Graphics.MaxTextureSize = 32;
        var store = _f.Open();
        using var log = Log.Capture();

        var handle = store.LoadSpriteAsync("Huge");
        _f.Host.Step();

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Contains("larger than the GPU allows", Assert.Single(log.Errors));
        Assert.Empty(_f.Graphics.LiveTextures);
        // The size must be refused before the graphics side prepares any upload.
        Assert.Empty(_f.Graphics.PreparedOnThreads);
    }

    [Fact]
    public void A_failing_completion_handler_does_not_keep_the_others_from_hearing()
    {
        _f.AddSprite("A");
        var store = _f.Open();
        using var log = Log.Capture();
        var one = store.LoadSpriteAsync("A");
        var two = store.LoadSpriteAsync("A");
        // Both handles wait on the same sprite. The exception must be logged and not escape from
        // Step, so the second handler still runs.
        one.Completed += _ => throw new InvalidOperationException("boom");
        var heard = false;
        two.Completed += _ => heard = true;

        _f.Host.Step();

        Assert.True(heard);
        Assert.Contains("boom", Assert.Single(log.Errors));
    }

    private string WriteAndRead(string key)
    {
        _f.AddSprite(key);
        return _f.PathOf(key);
    }

    private static void Damage(string path, int offset)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with 0xFF flips all eight bits, so the byte changes whatever it held.
        bytes[offset] ^= 0xFF;
        bytes[offset + 1] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
    }
}
