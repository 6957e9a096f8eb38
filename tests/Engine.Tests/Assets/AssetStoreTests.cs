/*
 * Follows sprites through the asset store: a request is decoded, waits in a bounded ready queue,
 * is uploaded during a host frame within a time budget, and is then held by handles or kept in a
 * cache. Tests drive this with Host.Step, or with Pump when decoding runs on other threads, and
 * read the outcome from the store's counters and the fake graphics. Released sprites give way by
 * age under a cache bound and an overall budget. The store must be used from its own thread, and
 * closing it drops what is unfinished.
 */
using Engine.Assets;
using Engine.Graphics;
using Engine.Logging;
using Engine.Tests.Imaging;

namespace Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    /// <summary>
    /// One 64 by 64 sprite at 4 bytes a pixel, 16,384 bytes. The cache and budget tests state their
    /// limits as multiples of it.
    /// </summary>
    private const long SPRITE_BYTES = 64 * 64 * 4;

    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_load_returns_at_once_decodes_off_the_main_thread_and_completes_on_it()
    {
        var picture = _f.AddSprite("Cars/Coupe/Body", 96, 40);
        // Without inline work the decode leaves this thread, so the thread checks below mean
        // something. The upload is prepared on that other thread too, while the handler must run
        // on this one.
        var store = _f.Open(inlineWork: false);
        var mainThread = Environment.CurrentManagedThreadId;
        var completions = new List<int>();

        var handle = store.LoadSpriteAsync("Cars/Coupe/Body");
        handle.Completed += _ => completions.Add(Environment.CurrentManagedThreadId);
        Assert.False(handle.IsDone);
        _f.Pump(handle);

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal([mainThread], completions);
        var sprite = handle.Result!;
        Assert.Equal((96, 40), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Rect(0, 0, 96, 40), sprite.Rect);
        Assert.Equal([sprite.Texture], _f.Graphics.LiveTextures);
        // With default options the decoded pixels are not kept once the texture exists.
        Assert.Null(sprite.Texture.CpuPixels);
        Assert.NotNull(picture);
        Assert.NotEqual(mainThread, Assert.Single(_f.Graphics.PreparedOnThreads));
        Assert.Equal(1, _f.Graphics.PreparedUploads);
    }

    [Fact]
    public void Completion_comes_with_the_next_frame_not_inside_the_load_call()
    {
        _f.AddSprite("A");
        var store = _f.Open();
        var completed = 0;

        var handle = store.LoadSpriteAsync("A");
        handle.Completed += _ => completed++;

        // The decode may already have run inside the call, yet completion waits for a frame, so a
        // handler attached after the request is not missed.
        Assert.Equal(0, completed);
        _f.Host.Step();
        Assert.Equal(1, completed);
        // Further frames must not raise the event again.
        _f.Host.StepFrames(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_load_of_a_loaded_sprite_is_done_at_once_and_completes_inside_the_subscription()
    {
        _f.AddSprite("A");
        var store = _f.Open();
        var first = store.LoadSpriteAsync("A");
        _f.Host.Step();

        var second = store.LoadSpriteAsync("A");
        var calledInside = false;
        // On a finished handle the subscription itself calls the handler, so whatever the handler
        // uses must be ready before it is attached.
        second.Completed += _ => calledInside = true;

        Assert.True(second.IsDone);
        Assert.True(calledInside);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(1, _f.Decodes);
    }

    [Fact]
    public void Handles_requested_together_share_one_decode_and_one_texture()
    {
        _f.AddSprite("A");
        var store = _f.Open(inlineWork: false);

        var one = store.LoadSpriteAsync("A");
        var two = store.LoadSpriteAsync("A");
        // Only the first handle is pumped. The second being done as well shows that both wait on
        // one load.
        _f.Pump(one);

        Assert.True(two.IsDone);
        Assert.Same(one.Result, two.Result);
        Assert.Equal(1, _f.Decodes);
        Assert.Single(_f.Graphics.LiveTextures);
    }

    [Fact]
    public void A_burst_of_slow_uploads_spreads_over_frames_one_at_least_each_frame()
    {
        foreach (var key in new[] { "A", "B", "C" })
        {
            _f.AddSprite(key);
        }
        var store = _f.Open();
        // Each upload takes longer than a frame's upload budget.
        _f.Graphics.UploadTime = TimeSpan.FromMilliseconds(30);
        var handles = new[] { "A", "B", "C" }.Select(store.LoadSpriteAsync).ToList();

        var doneAfterEachFrame = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            // An upload longer than the budget must still go through, one a frame, or such a
            // picture would never load.
            _f.Host.Step();
            doneAfterEachFrame.Add(handles.Count(h => h.IsDone));
        }

        Assert.Equal([1, 2, 3], doneAfterEachFrame);
        Assert.All(handles, h => Assert.Equal(AssetStatus.Succeeded, h.Status));
    }

    public static TheoryData<bool, int[]> LoadingBudgets => new()
    {
        // The normal budget is shorter than one upload: one a frame.
        { false, [1, 2, 3] },
        // While the app loads, the budget holds all three.
        { true, [3, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(LoadingBudgets))]
    public void While_the_app_loads_a_frame_uploads_for_longer(bool appLoading, int[] expected)
    {
        foreach (var key in new[] { "A", "B", "C" })
        {
            _f.AddSprite(key);
        }
        var store = _f.Open();
        store.IsAppLoading = appLoading;
        // Three uploads of 12 ms come to 36 ms, so the number done after the first frame, one or
        // three, tells the two budgets apart.
        _f.Graphics.UploadTime = TimeSpan.FromMilliseconds(12);
        var handles = new[] { "A", "B", "C" }.Select(store.LoadSpriteAsync).ToList();

        var doneAfterEachFrame = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            _f.Host.Step();
            doneAfterEachFrame.Add(handles.Count(h => h.IsDone));
        }

        Assert.Equal(expected, doneAfterEachFrame);
    }

    [Fact]
    public void The_normal_budget_returns_once_the_app_has_loaded()
    {
        foreach (var key in new[] { "A", "B", "C", "D" })
        {
            _f.AddSprite(key);
        }
        var store = _f.Open();
        store.IsAppLoading = true;
        _f.Graphics.UploadTime = TimeSpan.FromMilliseconds(12);
        var first = store.LoadSpriteAsync("A");
        _f.Host.Step();
        Assert.True(first.IsDone);

        // The flag is changed between frames on an open store, so the next frame must already use
        // the shorter budget.
        store.IsAppLoading = false;
        var later = new[] { "B", "C", "D" }.Select(store.LoadSpriteAsync).ToList();
        _f.Host.Step();

        Assert.Equal(1, later.Count(h => h.IsDone));
    }

    [Fact]
    public void The_sprite_stays_loaded_while_any_handle_holds_it()
    {
        _f.AddSprite("A");
        // With no cache, the last release destroys the texture at once, which shows exactly when
        // the last hold ends.
        var store = _f.Open(new AssetStoreOptions { CacheMegabytes = 0 });
        var one = store.LoadSpriteAsync("A");
        var two = store.LoadSpriteAsync("A");
        _f.Host.Step();
        var texture = one.Result!.Texture;

        one.Release();
        Assert.False(texture.IsDestroyed);
        // A second release of the same handle must count for nothing. Otherwise it would take away
        // the hold that the other handle still has.
        one.Release();
        Assert.False(texture.IsDestroyed);
        two.Release();
        Assert.True(texture.IsDestroyed);
        Assert.Empty(_f.Graphics.LiveTextures);
        Assert.Equal(0, store.EntryCount);
    }

    [Fact]
    public void A_released_sprite_rests_in_the_cache_and_a_new_load_takes_it_back_without_decoding()
    {
        _f.AddSprite("A");
        var store = _f.Open();
        var handle = store.LoadSpriteAsync("A");
        _f.Host.Step();
        var texture = handle.Result!.Texture;

        handle.Release();
        Assert.Equal((1, SPRITE_BYTES), (store.CachedCount, store.CachedBytes));
        Assert.False(texture.IsDestroyed);

        var again = store.LoadSpriteAsync("A");
        // No frame runs between the request and this check: a cached sprite is handed back inside
        // the call.
        Assert.True(again.IsDone);
        Assert.Same(texture, again.Result!.Texture);
        // A sprite that is held again leaves the cache counts, so it cannot be pushed out while in
        // use.
        Assert.Equal((0, 0L), (store.CachedCount, store.CachedBytes));
        Assert.Equal(1, _f.Decodes);
    }

    [Fact]
    public void The_cache_destroys_the_least_recently_released_sprites_beyond_its_bound()
    {
        foreach (var key in new[] { "A", "B", "C", "D" })
        {
            _f.AddSprite(key);
        }
        // The bound is 40,960 bytes, so two sprites (32,768) fit and three (49,152) do not.
        // Releasing C therefore pushes out A. Once B has been taken back and released, C is the
        // oldest, and releasing D pushes it out, leaving B and D. The half sprite keeps rounding
        // in the megabyte conversion from deciding the result.
        var store = _f.Open(new AssetStoreOptions { CacheMegabytes = 2.5 * SPRITE_BYTES / (1024.0 * 1024.0) });
        var handles = new[] { "A", "B", "C", "D" }.ToDictionary(k => k, store.LoadSpriteAsync);
        _f.Host.Step();
        var textures = handles.ToDictionary(p => p.Key, p => p.Value.Result!.Texture);

        handles["A"].Release();
        handles["B"].Release();
        handles["C"].Release();
        Assert.Equal([true, false, false, false], Destroyed("A", "B", "C", "D"));

        // Taking B back and releasing it again makes C the oldest.
        store.LoadSpriteAsync("B").Release();
        handles["D"].Release();
        Assert.Equal([true, false, true, false], Destroyed("A", "B", "C", "D"));
        Assert.Equal((2, 2 * SPRITE_BYTES), (store.CachedCount, store.CachedBytes));

        bool[] Destroyed(params string[] keys) => [.. keys.Select(k => textures[k].IsDestroyed)];
    }

    [Fact]
    public void Released_sprites_give_way_once_held_and_cached_sprites_together_pass_the_budget()
    {
        foreach (var key in new[] { "A", "B", "C", "D" })
        {
            _f.AddSprite(key);
        }
        // The budget of 40,960 bytes covers held and cached sprites together. Releasing A leaves
        // the total at 49,152, so A goes. Releasing B leaves B and C at 32,768, which fits, so B
        // stays in the cache.
        var store = _f.Open(new AssetStoreOptions { BudgetMegabytes = 2.5 * SPRITE_BYTES / (1024.0 * 1024.0) });
        var handles = new[] { "A", "B", "C" }.ToDictionary(k => k, store.LoadSpriteAsync);
        _f.Host.Step();
        var textures = handles.ToDictionary(p => p.Key, p => p.Value.Result!.Texture);

        // Three held pass the budget but stay: only released sprites give way.
        Assert.Equal(3 * SPRITE_BYTES, store.HeldBytes);
        handles["A"].Release();
        handles["B"].Release();
        Assert.Equal([true, false, false], new[] { "A", "B", "C" }.Select(k => textures[k].IsDestroyed));
        Assert.Equal((1, SPRITE_BYTES, SPRITE_BYTES), (store.CachedCount, store.CachedBytes, store.HeldBytes));

        // A new held sprite takes the room the cached one had.
        var d = store.LoadSpriteAsync("D");
        // The request alone pushes nothing out. B goes in the frame that uploads D, when the total
        // would again reach three sprites.
        Assert.False(textures["B"].IsDestroyed);
        _f.Host.Step();
        Assert.Equal(AssetStatus.Succeeded, d.Status);
        Assert.True(textures["B"].IsDestroyed);
        Assert.Equal((0, 0L, 2 * SPRITE_BYTES), (store.CachedCount, store.CachedBytes, store.HeldBytes));

        // Taken back from the cache, a sprite counts as held again.
        d.Release();
        var again = store.LoadSpriteAsync("D");
        Assert.True(again.IsDone);
        // C and D are the two held sprites: 32,768 bytes, with nothing in the cache.
        Assert.Equal((0, 2 * SPRITE_BYTES), (store.CachedCount, store.HeldBytes));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Released_sprites_over_the_budget_go_before_the_new_texture_is_made_not_after(bool readable)
    {
        foreach (var key in new[] { "A", "B", "C" })
        {
            _f.AddSprite(key);
        }
        _f.Graphics.PreparesCopies = true;
        _f.Graphics.StorageFactor = 4.0 / 3;
        // The cast drops the fraction, giving 21,845 bytes for the texture alone. The line below
        // adds 16,384 for the copy in main memory when sprites are readable, 38,229 in all. The
        // peak checked at the end counts textures only, so it is compared with this number and not
        // with the full cost.
        var storage = (long)(SPRITE_BYTES * 4.0 / 3);
        var sprite = storage + (readable ? SPRITE_BYTES : 0);
        // Just short of three sprites, readable copies included: the third fits only once one goes.
        var store = _f.Open(new AssetStoreOptions { BudgetMegabytes = (3 * sprite - 1) / (1024.0 * 1024.0), KeepReadable = readable });
        var a = store.LoadSpriteAsync("A");
        var b = store.LoadSpriteAsync("B");
        _f.Host.Step();
        var (first, second) = (a.Result!.Texture, b.Result!.Texture);
        a.Release();

        var c = store.LoadSpriteAsync("C");
        _f.Host.Step();

        Assert.Equal(AssetStatus.Succeeded, c.Status);
        Assert.Equal((true, false), (first.IsDestroyed, second.IsDestroyed));
        // A was gone before C's texture took its memory: two textures at most were ever alive at once.
        Assert.Equal(2 * storage, _f.Graphics.MostLiveBytes);
        Assert.Equal((0L, 2 * sprite), (store.CachedBytes, store.HeldBytes));
    }

    /// <summary>
    /// Each row doubles the cost of a sprite to 32,768 bytes, one through the copy in main memory
    /// and the other through the backend's storage. The bound of 40,960 then holds a single sprite,
    /// so each release pushes out the one before it and only C is left.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void The_cache_bound_counts_what_the_backend_holds_for_each_texture_and_its_cpu_copy(bool readable, int storageFactor)
    {
        foreach (var key in new[] { "A", "B", "C" })
        {
            _f.AddSprite(key);
        }
        _f.Graphics.StorageFactor = storageFactor;
        // Room for two plain sprites and a half: a sprite costing twice that leaves room for one.
        var store = _f.Open(new AssetStoreOptions { CacheMegabytes = 2.5 * SPRITE_BYTES / (1024.0 * 1024.0), KeepReadable = readable });
        var handles = new[] { "A", "B", "C" }.Select(store.LoadSpriteAsync).ToList();
        _f.Host.Step();
        var textures = handles.Select(h => h.Result!.Texture).ToList();

        handles.ForEach(h => h.Release());

        Assert.Equal([true, true, false], textures.Select(t => t.IsDestroyed));
        Assert.Equal((1, 2 * SPRITE_BYTES), (store.CachedCount, store.CachedBytes));
    }

    [Fact]
    public void No_more_decodes_run_at_once_than_the_options_allow_and_every_waiting_load_still_finishes()
    {
        var keys = new[] { "A", "B", "C", "D", "E" };
        // F gets a file here but stays out of the first batch. It is requested at the end, when no
        // decode is running.
        foreach (var key in keys.Append("F"))
        {
            _f.AddSprite(key);
        }
        // Held decodes cannot finish, so the number running at once builds up to the limit and can
        // be observed.
        _f.HoldDecodes();
        var store = _f.Open(new AssetStoreOptions { MaxParallelDecodes = 2 }, inlineWork: false);

        var handles = keys.Select(store.LoadSpriteAsync).ToList();
        StoreFixture.WaitUntil(() => _f.DecodesAtOnce.Now == 2, "two decodes at once");
        // Six permits: five for the first batch and one left over, so that the later decode of F
        // is not held up.
        _f.LetDecodesGo(keys.Length + 1);
        handles.ForEach(_f.Pump);

        Assert.All(handles, h => Assert.Equal(AssetStatus.Succeeded, h.Status));
        // None is running now, and two was the most at any moment.
        Assert.Equal((0, 2), _f.DecodesAtOnce);
        Assert.Equal(keys.Length, _f.Decodes);

        // With the readers idle, a later load is still read.
        var late = store.LoadSpriteAsync("F");
        _f.Pump(late);
        Assert.Equal(AssetStatus.Succeeded, late.Status);
    }

    [Fact]
    public void Decoding_waits_while_the_ready_pictures_fill_the_upload_queue()
    {
        var keys = new[] { "A", "B", "C", "D", "E" };
        foreach (var key in keys)
        {
            _f.AddSprite(key);
        }
        // Inline work decodes inside the request, so the counts below are settled without any
        // waiting.
        var store = _f.Open();

        var handles = keys.Select(store.LoadSpriteAsync).ToList();
        // Decoding further would only hold more pictures in memory until the pump takes them.
        Assert.Equal((AssetStore.READY_CAPACITY, keys.Length - AssetStore.READY_CAPACITY), (_f.Decodes, store.Decodes.Waiting));

        // At least one upload goes through each frame, and each one makes room for a waiting
        // decode, so a frame for each key is enough.
        _f.Host.StepFrames(keys.Length);
        Assert.All(handles, h => Assert.Equal(AssetStatus.Succeeded, h.Status));
        Assert.Equal(keys.Length, _f.Decodes);
    }

    [Fact]
    public void Closing_the_store_stops_its_readers_and_lets_every_decoded_picture_go()
    {
        var keys = new[] { "A", "B", "C", "D", "E", "F" };
        foreach (var key in keys)
        {
            _f.AddSprite(key);
        }
        // Each of the two readers can hold one finished picture while the ready queue is full, so
        // decoding comes to rest at the queue's capacity plus two.
        var store = _f.Open(new AssetStoreOptions { MaxParallelDecodes = 2 }, inlineWork: false);
        var handles = keys.Select(store.LoadSpriteAsync).ToList();
        // Two decoded and waiting for the pump, two more readers waiting for room: no frame has run.
        StoreFixture.WaitUntil(() => _f.Graphics.PreparedOnThreads.Count == AssetStore.READY_CAPACITY + 2, "the ready queue filling");

        store.Dispose();
        // Readers on other threads may let their pictures go only after Dispose has returned, so
        // this waits for the counts to meet instead of comparing them once.
        StoreFixture.WaitUntil(() => _f.Graphics.DiscardedPreparations == _f.Graphics.PreparedOnThreads.Count, "every prepared picture let go");
        _f.Host.StepFrames(2);

        // The loads that had not begun decoding must not be started by the closing.
        Assert.Equal(AssetStore.READY_CAPACITY + 2, _f.Decodes);
        Assert.Empty(_f.Graphics.LiveTextures);
        // Closing drops these loads without completing or failing them, so nobody should wait on a
        // handle past Dispose.
        Assert.All(handles, h => Assert.False(h.IsDone));
    }

    [Fact]
    public void A_sprite_larger_than_the_whole_cache_is_destroyed_on_release()
    {
        _f.AddSprite("Big", 256, 256);
        // 0.1 MB is about 104,857 bytes, while 256 · 256 · 4 is 262,144, so the sprite cannot fit
        // even in an empty cache.
        var store = _f.Open(new AssetStoreOptions { CacheMegabytes = 0.1 });
        var handle = store.LoadSpriteAsync("Big");
        _f.Host.Step();
        var texture = handle.Result!.Texture;

        handle.Release();

        Assert.True(texture.IsDestroyed);
        Assert.Equal(0, store.CachedCount);
    }

    [Theory]
    [InlineData(64.0, 1)]
    [InlineData(0.0, 0)]
    public void A_handle_released_before_its_load_finishes_hears_nothing_and_the_sprite_goes_to_the_cache(double cacheMegabytes, int liveTextures)
    {
        _f.AddSprite("A");
        var store = _f.Open(new AssetStoreOptions { CacheMegabytes = cacheMegabytes });
        var completed = false;
        var handle = store.LoadSpriteAsync("A");
        handle.Completed += _ => completed = true;

        // Released before any frame has run. The handler must stay silent, yet the load is not
        // cancelled: with room in the cache the texture is still made and rests there, and with
        // none no texture remains.
        handle.Release();
        _f.Host.StepFrames(2);

        Assert.False(completed);
        Assert.Equal(liveTextures, _f.Graphics.LiveTextures.Count);
        Assert.Equal(liveTextures, store.CachedCount);
    }

    /// <summary>
    /// A key must match the path below the sprite folder exactly, letter case included and without
    /// the extension. A folder, a text file, the empty string and a sprite stored in the resources
    /// folder are not keys.
    /// </summary>
    [Theory]
    [InlineData("Cars/Coupe/Body", true)]
    [InlineData("Icon", true)]
    [InlineData("Cars/Coupe/Body.png", false)]
    [InlineData("cars/coupe/body", false)]
    [InlineData("Cars/Coupe", false)]
    [InlineData("Notes", false)]
    [InlineData("", false)]
    [InlineData("Missing", false)]
    public void Keys_are_paths_below_the_sprite_folder_without_extension(string key, bool valid)
    {
        _f.AddSprite("Cars/Coupe/Body");
        _f.AddSprite("Icon");
        _f.AddSprite("Missing", folder: AssetStore.RESOURCES_FOLDER);
        _f.AddFile("Sprites/Notes.txt", [1, 2, 3]);

        var store = _f.Open();

        Assert.Equal(valid, store.IsValid(key));
        // Only the body and the icon count. The resource sprite and the text file add nothing.
        Assert.Equal(2, store.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Readable_sprites_keep_their_decoded_pixels(bool keepReadable)
    {
        var picture = _f.AddSprite("A", 20, 10);
        var store = _f.Open(new AssetStoreOptions { KeepReadable = keepReadable });

        var handle = store.LoadSpriteAsync("A");
        _f.Host.Step();

        // The expected value is the decoded picture itself when pixels are kept and null when they
        // are not. Arrays are compared by content, so a copy would pass too.
        Assert.Equal(keepReadable ? picture.Pixels : null, handle.Result!.Texture.CpuPixels);
    }

    [Fact]
    public void Closing_the_store_destroys_its_textures_and_drops_loads_still_running()
    {
        _f.AddSprite("A");
        _f.AddSprite("B");
        var store = _f.Open();
        store.LoadSpriteAsync("A");
        _f.Host.Step();
        // Requested with no frame after it, so this load is still open when the store closes.
        var pending = store.LoadSpriteAsync("B");
        // Any texture made through this call must be gone after Dispose as well, though no handle
        // for it is kept here.
        store.LoadResourceSprite("MissingSprite");

        store.Dispose();
        _f.Host.Step();

        Assert.Empty(_f.Graphics.LiveTextures);
        Assert.False(pending.IsDone);
        // A closed store answers with a failed handle and does not throw, even for a sprite it had
        // loaded before.
        Assert.Equal(AssetStatus.Failed, store.LoadSpriteAsync("A").Status);
    }

    [Fact]
    public void The_store_refuses_calls_from_other_threads()
    {
        _f.AddSprite("A");
        var store = _f.Open();

        // A thread of its own: a pool task may run on the very pool thread the test awaits from.
        Exception? error = null;
        // Record.Exception catches the exception on the thread that raises it, where an unhandled
        // one would end the process. Join makes sure the result is there before it is read.
        var other = new Thread(() => error = Record.Exception(() => store.LoadSpriteAsync("A")));
        other.Start();
        other.Join();

        Assert.IsType<InvalidOperationException>(error);
    }
}
