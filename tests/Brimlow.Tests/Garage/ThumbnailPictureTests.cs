/*
 * Covers the path of a tile's picture from file to pixels. ThumbnailPicture.Read checks a file
 * before handing it to the decoder, Fit scales the result down, and ThumbnailLoader queues
 * requests and starts a limited number at once. CountingDecoder shows whether and how often
 * decoding took place, and in the loader tests the callback that would start background work is
 * replaced, so everything runs on the test's own thread.
 */
using System.Buffers.Binary;
using Brimlow.Tests.Support;
using Engine.Graphics;
using Engine.Imaging;
using Engine.Platform;
using Engine.Testing;
using Engine.Tests.Support;
using Garage;

namespace Brimlow.Tests.Garage;

/// <summary>The pictures of the garage's tiles: what is read at all, how large ones are scaled, and how the loader takes turns.</summary>
public sealed class ThumbnailPictureTests : IDisposable
{
    /// <summary>Counts its calls; decodes with the tests' own reader.</summary>
    private sealed class CountingDecoder : IImageDecoder
    {
        public int Calls;

        public PixelImage DecodeRgba(byte[] data, string extension)
        {
            Interlocked.Increment(ref Calls);
            var rgb = TestPngDecoder.Decode(data);
            var rgba = new byte[rgb.Width * rgb.Height * 4];
            // Widens RGB to RGBA: pixel i moves from offset 3i to 4i and gets full alpha, as the
            // test reader delivers three channels and the interface asks for four.
            for (var i = 0; i < rgb.Width * rgb.Height; i++)
            {
                rgb.Pixels.AsSpan(i * 3, 3).CopyTo(rgba.AsSpan(i * 4));
                rgba[i * 4 + 3] = 255;
            }
            return new PixelImage(rgb.Width, rgb.Height, 4, rgba);
        }
    }

    private readonly TempFolder _folder = new();
    private readonly CountingDecoder _decoder = new();

    public void Dispose() => _folder.Dispose();

    private static byte[] Png(int width, int height) => PngEncoder.Encode(new PixelImage(width, height, 3, new byte[width * height * 3]));

    private string Write(string name, byte[] bytes)
    {
        var path = _folder.Combine(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // A sound PNG whose header claims sides it never holds: refused before a pixel is decoded.
    private static byte[] Claiming(int width, int height)
    {
        // In a PNG the width is at byte 16, after the 8-byte signature and the header chunk's
        // 4-byte length and 4-byte type; the height follows at 20. Both are big-endian.
        var png = Png(1, 1);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    public static TheoryData<string, byte[]> Refused() => new()
    {
        { "empty", [] },
        { "text", "not a picture"u8.ToArray() },
        { "wide", Claiming(ThumbnailPicture.MAX_SIDE + 1, 1) },
        { "tall", Claiming(1, 200_000) },
        { "negative", Claiming(-5, 4) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_no_picture_of_a_sane_size_is_refused_without_decoding(string name, byte[] bytes)
    {
        var path = Write(name + ".png", bytes);

        Assert.Throws<InvalidDataException>(() => ThumbnailPicture.Read(path, _decoder, 320));
        Assert.Equal(0, _decoder.Calls);
    }

    [Fact]
    public void A_pipe_is_refused_without_being_opened()
    {
        // Opening a named pipe for reading blocks until something writes to it, so a Read that
        // opened it would hang instead of throwing.
        var pipe = NonRegularFiles.Pipe(_folder.Path, "pipe.png");

        Assert.Throws<InvalidDataException>(() => ThumbnailPicture.Read(pipe, _decoder, 320));
    }

    /// <summary>
    /// The longer side decides the scale: 3840x2160 at 320 is divided by 12, giving 320x180. At
    /// 1000x1 the height would come to 0.32 and is kept at 1, so no side vanishes. An 8x8 picture
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 320, 8, 8)]
    [InlineData(1024, 1024, 320, 320, 320)]
    [InlineData(3840, 2160, 320, 320, 180)]
    [InlineData(1000, 1, 320, 320, 1)]
    public void A_picture_is_scaled_down_to_fit_and_never_up(int width, int height, int size, int fitWidth, int fitHeight)
    {
        var picture = ThumbnailPicture.Fit(new PixelImage(width, height, 4, new byte[width * height * 4]), size);

        Assert.Equal((fitWidth, fitHeight), (picture.Width, picture.Height));
    }

    [Fact]
    public void Each_scaled_pixel_is_the_mean_of_the_ones_it_covers()
    {
        // Two 2 × 2 blocks: black and white, then a red and a clear column.
        byte[] pixels =
        [
            0, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 255, 0, 0, 0, 0,
            0, 0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 255, 0, 0, 0, 0,
        ];

        var picture = ThumbnailPicture.Fit(new PixelImage(4, 2, 4, pixels), 2);

        // Black and white average to 127.5, rounded up to 128, with alpha still 255. Red and clear
        // give 128 for both red and alpha, so the colour channels are averaged without being
        // weighted by alpha.
        Assert.Equal([128, 128, 128, 255, 128, 0, 0, 128], picture.Pixels);
    }

    [Fact]
    public void The_loader_reads_a_few_at_a_time_and_drops_a_request_cancelled_before_its_turn()
    {
        var started = new List<Action>();
        var graphics = new RecordingGraphics();
        // The start callback only collects the work, so nothing is read until the test runs it.
        var loader = new ThumbnailLoader(_decoder, graphics, started.Add);
        var paths = Enumerable.Range(0, 5).Select(i => Write($"p{i}.png", Png(4, 4))).ToList();

        var requests = paths.Select(loader.Request).ToList();
        Assert.Equal(ThumbnailLoader.MAX_RUNNING, started.Count);
        // Cancelled before any work has run, so of the five files only four reach the decoder; the
        // cancelled request still counts as done, with no picture.
        requests[3].Cancel();
        // Runs over a snapshot, so the list may grow meanwhile without breaking the loop. Work
        // added later would not be run here, so the requests still waiting must be finished by the
        // items already started.
        foreach (var work in started.ToList())
        {
            work();
        }

        Assert.All(requests, r => Assert.True(r.IsDone));
        Assert.Equal(4, _decoder.Calls);
        Assert.Null(requests[3].Take());
        var picture = requests[0].Take();
        Assert.NotNull(picture);
        // Take hands the picture over once; a second call returns null.
        Assert.Null(requests[0].Take());
        Assert.Equal((4, 4), (picture!.Width, picture.Height));
    }

    [Fact]
    public void Without_a_decoder_every_request_ends_with_no_picture()
    {
        // The start callback throws, so the test also fails if the loader tries to start work it
        // has no decoder for. The request must already be done when it is returned.
        var loader = new ThumbnailLoader(null, new RecordingGraphics(), _ => throw new InvalidOperationException("no work should start"));

        var request = loader.Request(Write("a.png", Png(2, 2)));

        Assert.True(request.IsDone);
        Assert.Null(request.Take());
    }
}
