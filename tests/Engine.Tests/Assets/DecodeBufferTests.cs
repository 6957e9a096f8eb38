/*
 * Checks how pixel arrays pass between picture decodes through a pool. The first tests drive the
 * pool alone: matching by length, its byte limit and its weak hold on free arrays. Later ones open
 * a store over a folder of PNG files, load sprites through Load and read the pool's free bytes to
 * see whether an upload handed its array back. That depends on who still reads the pixels: the
 * backend's texture, a readable copy or the compositor.
 */
using Engine.Assets;
using Engine.Graphics.Compositing;
using Engine.Imaging;
using Engine.Platform;
using Engine.Raylib;
using Engine.Tests.Imaging;

namespace Engine.Tests.Assets;

/// <summary>Decode buffers given back once uploaded and taken again by the next decode of the same size.</summary>
public sealed class DecodeBufferTests
{
    // Large enough for the large object heap, which only a full collection sweeps: the pool holds its
    // free buffers weakly, and a young collection during a test must not take them.
    private const int SIZE = 160;
    /// <summary>
    /// 160 × 160 × 4 is 102,400 bytes, above the runtime's large object threshold of 85,000; a SIZE
    /// of 145 would give 84,100 and fall below it.
    /// </summary>
    private const long BYTES = SIZE * SIZE * 4;

    [Fact]
    public void A_buffer_given_back_serves_the_next_request_of_its_length_only()
    {
        var pool = new PixelBufferPool(1000);
        var first = pool.Rent(400);
        pool.Return(first);
        // Returning the same array twice must count once: the total stays 400, not 800. Otherwise
        // two renters could be handed one array.
        pool.Return(first);
        Assert.Equal(400, pool.FreeBytes);

        // Lengths must match exactly. The free array of 400 is passed over for 300 and is still
        // there for the next request.
        Assert.NotSame(first, pool.Rent(300));
        Assert.Same(first, pool.Rent(400));
        Assert.Equal(0, pool.FreeBytes);
        Assert.NotSame(first, pool.Rent(400));
    }

    [Fact]
    public void The_free_buffers_stay_within_the_limit_the_oldest_making_way()
    {
        var pool = new PixelBufferPool(1000);
        var (a, b, c) = (new byte[400], new byte[400], new byte[500]);
        pool.Return(a);
        pool.Return(b);
        // With a and b the pool holds 800; c would make it 1300, so a, the oldest, is dropped and
        // 900 remain.
        pool.Return(c);
        // One byte over the whole limit, this array is not kept, and it must not push out b or c
        // either.
        pool.Return(new byte[1001]);

        Assert.Equal(900, pool.FreeBytes);
        Assert.Same(b, pool.Rent(400));
        Assert.Same(c, pool.Rent(500));
        Assert.NotSame(a, pool.Rent(400));
        Assert.Equal(0, pool.FreeBytes);
    }

    [Fact]
    public void A_full_collection_takes_the_free_buffers()
    {
        var pool = new PixelBufferPool(1 << 20);
        var kept = pool.Rent(100_000);
        // The array is created inside another call so that no local of this method keeps it alive.
        GiveBackOne(pool, 100_000);
        pool.Return(kept);
        Assert.Equal(200_000, pool.FreeBytes);

        GC.Collect();
        GC.WaitForPendingFinalizers();

        // The local still refers to kept, which is used again below, so it survives. The collected
        // array no longer counts, and the total falls from 200,000 to 100,000.
        Assert.Equal(100_000, pool.FreeBytes);
        Assert.Same(kept, pool.Rent(100_000));
        Assert.Equal(0, pool.FreeBytes);
    }

    /// <summary>
    /// Were this inlined, the caller's frame could still hold the new array during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void GiveBackOne(PixelBufferPool pool, int length) => pool.Return(new byte[length]);

    [Theory]
    [InlineData(4, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_picture_decoded_into_a_used_buffer_has_exactly_its_own_pixels(int channels, bool gradient)
    {
        var picture = gradient ? TestPictures.Gradient(37, 23, channels) : TestPictures.Noise(37, 23, channels);
        var used = new byte[37 * 23 * 4];
        // A fill that is not zero makes any byte the decoder fails to write show up in the
        // comparison.
        Array.Fill(used, (byte)0xAB);

        // The used array is handed over only for a request of 37 × 23 × 4 = 3,404 bytes, so the
        // RGB case also shows that the decoder asks for four channels.
        var decoded = new RaylibImageDecoder().DecodeRgba(PngEncoder.Encode(picture), ".png", length => length == used.Length ? used : new byte[length]);

        Assert.Same(used, decoded.Pixels);
        Assert.Equal(TestPictures.AsRgba(picture), decoded.Pixels);
    }

    [Fact]
    public void A_decode_whose_pixels_the_backend_copied_gives_its_buffer_to_the_next_decode_of_that_size()
    {
        using var f = new StoreFixture();
        f.Graphics.PreparesCopies = true;
        f.AddSprite("A", SIZE, SIZE);
        var second = f.AddSprite("B", SIZE, SIZE);
        // Only B stays readable, so nothing needs A's array once the backend has its own copy.
        var store = f.Open(new AssetStoreOptions { KeepReadableWhen = key => key == "B" });

        Load(f, "A");
        Assert.Equal(BYTES, store.Buffers.FreeBytes);

        // B keeps its pixels as its readable copy, in the buffer A's decode gave back.
        var b = Load(f, "B");
        Assert.Equal(0, store.Buffers.FreeBytes);
        Assert.Equal(second.Pixels, b.Texture.CpuPixels);
    }

    [Fact]
    public void A_destroyed_sprites_cpu_copy_serves_the_next_decode_of_its_size()
    {
        using var f = new StoreFixture();
        f.AddSprite("A", SIZE, SIZE);
        var second = f.AddSprite("B", SIZE, SIZE);
        var store = f.Open(new AssetStoreOptions { KeepReadable = true, CacheMegabytes = 0 });
        var a = f.Store.LoadSpriteAsync("A");
        f.Pump(a);
        // Fetched before the release, this reference also keeps the array alive while the pool
        // holds it weakly.
        var copy = a.Result!.Texture.CpuPixels!;

        // With a cache of zero megabytes, the next frame destroys the released sprite's texture
        // and its array goes to the pool.
        a.Release();
        f.Host.Step();
        Assert.True(a.Result!.Texture.IsDestroyed);
        Assert.Equal(BYTES, store.Buffers.FreeBytes);

        var b = Load(f, "B");
        Assert.Same(copy, b.Texture.CpuPixels);
        Assert.Equal(second.Pixels, b.Texture.CpuPixels);
        Assert.Equal(0, store.Buffers.FreeBytes);
    }

    public static TheoryData<string, bool, bool, bool, bool> KeptPixels => new()
    {
        // what keeps the decoded pixels, backend copies them, readable, compositor, opaque picture
        { "the test backend's texture", false, false, false, false },
        { "the readable copy", true, true, false, false },
        { "the compositor's copy of an opaque picture", true, false, true, true },
    };

    [Theory]
    [MemberData(nameof(KeptPixels))]
    public void Pixels_a_texture_still_reads_are_not_given_to_another_decode(string what, bool copies, bool readable, bool compositor, bool opaque)
    {
        using var f = new StoreFixture(compositor ? new SoftwareCaptureCompositor() : null);
        f.Graphics.PreparesCopies = copies;
        // Opaque pixels are the same straight and premultiplied, so the compositor can read the
        // decoded array itself. Pixels with transparency need a separate premultiplied array.
        var picture = opaque ? Opaque(SIZE, SIZE) : TestPictures.Noise(SIZE, SIZE, 4);
        f.AddFile($"{AssetStore.SPRITES_FOLDER}/A.png", PngEncoder.Encode(picture));
        var store = f.Open(new AssetStoreOptions { KeepReadable = readable });

        var a = Load(f, "A");

        Assert.True(store.Buffers.FreeBytes == 0, $"{what}: the buffer went back");
        // The pixels are looked for in whichever copy the case keeps. With neither copy, the
        // picture is its own expected value and the free byte count carries the case.
        Assert.Equal(picture.Pixels, readable ? a.Texture.CpuPixels : a.Texture.CompositorPixels?.Rgba ?? picture.Pixels);
    }

    [Fact]
    public void Beside_the_compositor_a_picture_with_transparency_gives_its_buffer_back_its_copy_kept_apart()
    {
        using var f = new StoreFixture(new SoftwareCaptureCompositor());
        f.Graphics.PreparesCopies = true;
        f.AddSprite("A", SIZE, SIZE);
        var store = f.Open();

        var a = Load(f, "A");

        Assert.Equal(BYTES, store.Buffers.FreeBytes);
        // Renting takes out the array just given back, so comparing references shows that the
        // compositor reads a different one.
        Assert.NotSame(a.Texture.CompositorPixels!.Rgba, store.Buffers.Rent((int)BYTES));
    }

    /// <summary>
    /// Runs frames until the load ends and insists that it succeeded. The handle is not released,
    /// so the sprite stays in use while the test inspects the pool.
    /// </summary>
    private static Graphics.Sprite Load(StoreFixture f, string key)
    {
        var handle = f.Store.LoadSpriteAsync(key);
        f.Pump(handle);
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        return handle.Result!;
    }

    private static PixelImage Opaque(int width, int height)
    {
        var picture = TestPictures.Noise(width, height, 4);
        // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4.
        for (var i = 3; i < picture.Pixels.Length; i += 4)
        {
            picture.Pixels[i] = 255;
        }
        return picture;
    }
}
