/*
 * Checks that a prefetch does the decoding early and leaves the upload to a later load. Most tests
 * use inline work, where the decode runs inside the Prefetch or load call and a frame step
 * completes the load. Tests about timing open the store with held decodes, which they take and run
 * by hand, or with thread pool readers stopped at a gate. The counts of decodes, live textures and
 * discarded preparations then tell whether work was shared, repeated or dropped.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>Pictures decoded ahead of a request: no upload until asked for, bounded, replaced and withdrawn.</summary>
public sealed class PrefetchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no folder, store or count carries
    /// over.
    /// </summary>
    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    private AssetStore OpenWith(params string[] keys)
    {
        // The files must exist before Open, which indexes the folder.
        foreach (var key in keys)
        {
            _f.AddSprite(key);
        }
        return _f.Open();
    }

    [Fact]
    public void A_prefetched_picture_is_decoded_but_not_uploaded_and_a_load_then_needs_only_the_upload()
    {
        var store = OpenWith("A", "B");

        store.Prefetch(["A"]);
        // Frames alone must not upload a prefetched picture; the empty texture list below depends
        // on these steps having run.
        _f.Host.StepFrames(2);

        Assert.Equal(1, _f.Decodes);
        Assert.Empty(_f.Graphics.LiveTextures);
        Assert.Equal(1, store.PrefetchedCount);

        var handle = store.LoadSpriteAsync("A");
        Assert.False(handle.IsDone);
        _f.Host.Step();

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal(1, _f.Decodes);
        Assert.Equal(0, store.PrefetchedCount);
    }

    [Fact]
    public void A_load_asked_for_while_its_prefetch_still_decodes_waits_for_that_decode()
    {
        _f.AddSprite("A");
        var store = _f.OpenHeld();

        store.Prefetch(["A"]);
        // Taking the decode off the queue without running it stands for a reader in the middle of
        // its work. The load that follows must join it, so nothing new waits in the queue.
        var decode = _f.TakeDecode();
        var handle = store.LoadSpriteAsync("A");
        Assert.Equal(0, store.Decodes.Waiting);

        decode();
        _f.Host.Step();

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal(1, _f.Decodes);
    }

    [Fact]
    public void At_most_the_limit_is_decoded_skipping_unknown_loaded_and_repeated_keys()
    {
        var keys = Enumerable.Range(0, AssetStore.PREFETCH_LIMIT + 3).Select(i => $"P{i}").ToArray();
        var store = OpenWith([.. keys, "Held"]);
        var held = store.LoadSpriteAsync("Held");
        _f.Host.Step();
        var decodes = _f.Decodes;

        // The loaded key, the unknown one and the repeat of the first key use up no places: if
        // they did, fewer than the limit would be decoded. The three surplus keys are left out.
        store.Prefetch(["Held", "nope", keys[0], .. keys]);

        Assert.Equal(AssetStore.PREFETCH_LIMIT, store.PrefetchedCount);
        Assert.Equal(decodes + AssetStore.PREFETCH_LIMIT, _f.Decodes);
        Assert.True(held.IsDone);
    }

    public static TheoryData<string, Action<AssetStore>> Withdrawals => new()
    {
        { "a new hint without it", s => s.Prefetch(["B"]) },
        { "a cancel", s => s.CancelPrefetch() },
    };

    [Theory]
    [MemberData(nameof(Withdrawals))]
    public void A_withdrawn_prefetch_is_let_go_and_a_later_load_decodes_afresh(string what, Action<AssetStore> withdraw)
    {
        var store = OpenWith("A", "B");
        store.Prefetch(["A"]);

        withdraw(store);
        var handle = store.LoadSpriteAsync("A");
        _f.Host.Step();

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        // A cancel gives two decodes, A and A again. A new hint gives three: A, B and A again.
        // Either way A's first preparation is the one discarded.
        Assert.True(_f.Decodes == (what == "a cancel" ? 2 : 3), what);
        Assert.Equal(1, _f.Graphics.DiscardedPreparations);
    }

    [Fact]
    public void A_decode_withdrawn_while_it_runs_lets_its_picture_go_when_it_finishes()
    {
        _f.AddSprite("A");
        _f.HoldDecodes();
        var store = _f.Open(inlineWork: false);
        store.Prefetch(["A"]);
        // The decoder counts itself as running before it waits at the gate, so the cancel below
        // surely meets a decode under way.
        StoreFixture.WaitUntil(() => _f.DecodesAtOnce.Now == 1, "the decode starting");

        store.CancelPrefetch();
        // The cancel itself discards nothing, since the running decode has no picture yet; the
        // discard comes once the gate opens.
        Assert.Equal(0, _f.Graphics.DiscardedPreparations);
        _f.LetDecodesGo(1);
        StoreFixture.WaitUntil(() => _f.Graphics.DiscardedPreparations == 1, "the picture let go");
        _f.Host.StepFrames(2);

        Assert.Empty(_f.Graphics.LiveTextures);
    }

    [Fact]
    public void A_decode_withdrawn_before_a_reader_reaches_it_is_not_done()
    {
        _f.AddSprite("A");
        var store = _f.OpenHeld();
        store.Prefetch(["A"]);

        store.CancelPrefetch();
        // The withdrawn entry can still be taken from the queue, but running it does not reach the
        // decoder.
        _f.TakeDecode()();
        _f.Host.Step();

        Assert.Equal(0, _f.Decodes);
        Assert.Empty(_f.Graphics.PreparedOnThreads);
        Assert.Empty(_f.Graphics.LiveTextures);
    }

    [Fact]
    public void A_picture_decoded_after_the_store_closed_lets_its_data_go()
    {
        _f.AddSprite("A");
        var store = _f.OpenHeld();
        store.LoadSpriteAsync("A");
        var decode = _f.TakeDecode();

        // The fixture disposes the store again when the test ends, so a second Dispose must be
        // tolerated.
        store.Dispose();
        decode();
        _f.Host.Step();

        Assert.Equal(1, _f.Graphics.DiscardedPreparations);
        Assert.Empty(_f.Graphics.LiveTextures);
    }

    [Fact]
    public void A_picture_that_cannot_be_decoded_fails_its_load_like_any_other()
    {
        _f.AddFile("Sprites/Bad.png", [1, 2, 3]);
        var store = _f.Open();
        store.Prefetch(["Bad"]);

        // Inline work has already tried the decode by now, so the single error captured is logged
        // once the load is asked for.
        using var log = Engine.Logging.Log.Capture();
        var handle = store.LoadSpriteAsync("Bad");
        _f.Host.Step();

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Single(log.Errors);
    }
}
