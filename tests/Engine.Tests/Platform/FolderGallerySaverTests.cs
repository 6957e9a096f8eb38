/*
 * Follows a picture through FolderGallerySaver: SavePicture takes it on the main thread, a worker
 * encodes and writes it, and the outcome is reported in a later frame of the engine. Most tests
 * replace the worker with the queue _work, so nothing is written until they run the queued
 * actions. They then step the TestHost to deliver the report. The encoder can be replaced too,
 * which lets tests make a write fail at a chosen point.
 */
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib;
using Engine.Testing;
using Engine.Tests.Imaging;

namespace Engine.Tests.Platform;

public sealed class FolderGallerySaverTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly TestHost _host = new();
    /// <summary>
    /// Takes the place of the background worker: the saver enqueues a write here, and a test
    /// decides when it runs and on which thread.
    /// </summary>
    private readonly Queue<Action> _work = new();
    private readonly List<(bool Ok, string Path)> _reports = [];

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private string Album => _folder.Combine("Pictures", "Brimlow");

    /// <summary>
    /// Compresses when called and returns the method that writes the finished bytes, so encoding
    /// errors and file errors arise at different steps.
    /// </summary>
    private static Action<Stream> Encode(PixelImage picture, PngEncoderOptions png) => PngEncoder.Compress(picture, png).WriteTo;

    /// <summary>
    /// The folder given is the parent of the albums. The saver adds the album name itself, which
    /// leads to the path in Album.
    /// </summary>
    private FolderGallerySaver Saver(Func<PixelImage, PngEncoderOptions, Action<Stream>>? encode = null) =>
        new(_folder.Combine("Pictures"), _host.Runtime.Platform.MainThread, null, _work.Enqueue, encode ?? Encode);

    private void Save(FolderGallerySaver saver, PixelImage picture, string album = "Brimlow", string name = "BL_20240305-142307.png") =>
        saver.SavePicture(picture, album, name, (ok, path) => _reports.Add((ok, path)));

    /// <summary>
    /// Does both halves of a save in order: first the queued writes, then one frame, in which the
    /// main thread hands out their reports. Without the frame _reports would stay empty.
    /// </summary>
    private void RunWorkAndFrame()
    {
        while (_work.TryDequeue(out var work))
        {
            work();
        }
        _host.Step();
    }

    [Fact]
    public void The_picture_is_written_as_png_in_the_album_and_reported_on_a_later_frame()
    {
        var picture = TestPictures.Noise(40, 30, 3);
        Save(Saver(), picture);
        // Neither the write nor a frame has run yet, so a report at this point would have come
        // from within the call.
        Assert.Empty(_reports);

        RunWorkAndFrame();

        var path = Path.Combine(Album, "BL_20240305-142307.png");
        Assert.Equal([(true, path)], _reports);
        Assert.Equal([path], Directory.GetFiles(Album));
        // The decoder returns RGBA, so the source is brought to the same form before the pixels
        // are compared.
        Assert.Equal(TestPictures.AsRgba(picture), new RaylibImageDecoder().DecodeRgba(File.ReadAllBytes(path), ".png").Pixels);
    }

    [Fact]
    public void Text_handed_with_the_picture_is_written_into_the_png_beside_the_saver_own()
    {
        var picture = TestPictures.Noise(20, 10, 3);
        var own = new PngEncoderOptions { Text = [new PngTextChunk("Software", "Brimlow")] };
        var saver = new FolderGallerySaver(_folder.Combine("Pictures"), _host.Runtime.Platform.MainThread, own, _work.Enqueue, Encode);

        saver.SavePicture(picture, "Brimlow", "a.png", [new PngTextChunk("Brimlow design", "BL-AAAA")], o => _reports.Add((o.Success, o.Path)));
        RunWorkAndFrame();

        var bytes = File.ReadAllBytes(Path.Combine(Album, "a.png"));
        // The order matters to this check: the saver's own text comes first, then the text passed
        // with the picture.
        Assert.Equal([new PngTextChunk("Software", "Brimlow"), new PngTextChunk("Brimlow design", "BL-AAAA")], PngTextReader.Read(bytes));
        Assert.Equal(TestPictures.AsRgba(picture), new RaylibImageDecoder().DecodeRgba(bytes, ".png").Pixels);
    }

    [Fact]
    public void A_saver_without_text_support_still_saves_the_picture()
    {
        var plain = new PlainSaver();

        ((IGallerySaver)plain).SavePicture(TestPictures.Noise(4, 4, 3), "Brimlow", "b.png", [new PngTextChunk("k", "v")], o => _reports.Add((o.Success, "")));

        // PlainSaver implements just the overload without text. The call above goes through the
        // interface because the overload with text is a default member there, which a variable of
        // the class type cannot reach. It must drop the text and pass on the rest.
        Assert.Equal(["Brimlow/b.png"], plain.Saved);
        Assert.Equal([(true, "")], _reports);
    }

    private sealed class PlainSaver : IGallerySaver
    {
        public List<string> Saved { get; } = [];

        public void SavePicture(PixelImage picture, string album, string fileName, Action<bool, string> onDone)
        {
            Saved.Add($"{album}/{fileName}");
            onDone(true, "");
        }
    }

    [Fact]
    public void The_pixels_are_copied_within_the_call()
    {
        var picture = TestPictures.Gradient(16, 16, 3);
        // Taken before the pixels are cleared, as it could not be worked out from the picture
        // afterwards.
        var expected = TestPictures.AsRgba(picture);
        Save(Saver(), picture);

        // Clears the caller's array while the write is still queued. If the saver had kept a
        // reference to it, the file would come out black.
        Array.Fill(picture.Pixels, (byte)0);
        RunWorkAndFrame();

        var saved = new RaylibImageDecoder().DecodeRgba(File.ReadAllBytes(_reports[0].Path), ".png");
        Assert.Equal(expected, saved.Pixels);
    }

    [Fact]
    public void An_existing_picture_is_never_overwritten_the_new_one_takes_the_next_free_name()
    {
        Directory.CreateDirectory(Album);
        File.WriteAllText(Path.Combine(Album, "BL_1.png"), "earlier picture");
        var saver = Saver();

        // Both saves are queued before either is written, so the free name has to be found at the
        // time of writing. The first takes BL_1-2.png, the second BL_1-3.png.
        Save(saver, TestPictures.Gradient(4, 4, 3), name: "BL_1.png");
        Save(saver, TestPictures.Gradient(4, 4, 3), name: "BL_1.png");
        RunWorkAndFrame();

        Assert.Equal([(true, Path.Combine(Album, "BL_1-2.png")), (true, Path.Combine(Album, "BL_1-3.png"))], _reports);
        Assert.Equal("earlier picture", File.ReadAllText(Path.Combine(Album, "BL_1.png")));
    }

    [Fact]
    public void A_write_that_fails_midway_reports_failure_and_leaves_no_file_behind()
    {
        // The writer fails with 1000 bytes already written, so a partly filled file exists that
        // has to be removed.
        var saver = Saver((_, _) => stream =>
        {
            stream.Write(new byte[1000]);
            throw new IOException("No space left on device");
        });
        using var log = Log.Capture();

        Save(saver, TestPictures.Gradient(8, 8, 3));
        RunWorkAndFrame();

        var path = Path.Combine(Album, "BL_20240305-142307.png");
        // A failure reports the path that was asked for, since no file was made whose name could
        // be given instead.
        Assert.Equal([(false, path)], _reports);
        Assert.Empty(Directory.GetFileSystemEntries(Album));
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error);
        Assert.Contains("No space left on device", error);
    }

    [Fact]
    public void A_writer_failing_with_an_error_that_is_not_a_file_error_still_reports_failure()
    {
        // Fails earlier than the test above: the encoder throws while making the writer. The saver
        // must turn this into a report as well, or the caller would wait for one in vain.
        var saver = Saver((_, _) => throw new InvalidOperationException("the encoder gave up"));
        using var log = Log.Capture();

        Save(saver, TestPictures.Gradient(8, 8, 3));
        RunWorkAndFrame();

        Assert.Equal([(false, Path.Combine(Album, "BL_20240305-142307.png"))], _reports);
        Assert.Empty(Directory.GetFileSystemEntries(Album));
        Assert.Contains("the encoder gave up", Assert.Single(log.Errors));
    }

    [Fact]
    public void An_album_that_cannot_be_made_reports_failure()
    {
        Directory.CreateDirectory(_folder.Combine("Pictures"));
        // A file holds the album's path, so the folder cannot be created there.
        File.WriteAllText(Album, "a file where the album folder should be");
        using var log = Log.Capture();

        Save(Saver(), TestPictures.Gradient(8, 8, 3));
        RunWorkAndFrame();

        Assert.False(Assert.Single(_reports).Ok);
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData("Brimlow", "../escape.png")]
    [InlineData("Brimlow", "sub/name.png")]
    [InlineData("..", "name.png")]
    [InlineData("", "name.png")]
    [InlineData("Brimlow", "")]
    public void Names_that_are_not_plain_file_names_are_refused(string album, string name)
    {
        using var log = Log.Capture();

        Save(Saver(), TestPictures.Gradient(8, 8, 3), album, name);
        RunWorkAndFrame();

        Assert.False(Assert.Single(_reports).Ok);
        Assert.Empty(_work);
        // Not even the parent folder exists, which shows that the names are checked before the
        // disk is touched.
        Assert.False(Directory.Exists(_folder.Combine("Pictures")));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_real_worker_reports_on_the_main_thread()
    {
        // No queue is passed, so the saver uses its own worker and the test has to wait for a real
        // write.
        var saver = new FolderGallerySaver(_folder.Combine("Pictures"), _host.Runtime.Platform.MainThread);
        var threads = new List<int>();
        saver.SavePicture(TestPictures.Gradient(64, 64, 3), "Brimlow", "a.png", (_, _) => threads.Add(Environment.CurrentManagedThreadId));

        // Stepping is part of the wait, because the report arrives in a frame. The loop ends at
        // the first report or after 5000 rounds of at least about a millisecond, so a lost report
        // fails the test and does not hang it.
        for (var i = 0; i < 5000 && threads.Count == 0; i++)
        {
            _host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    [Fact]
    public void The_report_comes_in_a_frame_of_the_engine_the_saver_belongs_to_not_the_newest_one()
    {
        Save(Saver(), TestPictures.Gradient(8, 8, 3));
        // Created after the saver's host, so a saver that looked up the most recent engine would
        // report to this one.
        using var other = new TestHost();
        _work.Dequeue()();

        // The write is done by now, but frames of the other engine must not deliver its report.
        other.StepFrames(2);
        Assert.Empty(_reports);
        _host.Step();

        Assert.True(Assert.Single(_reports).Ok);
    }

    [Fact]
    public void Waiting_for_writes_holds_until_every_handed_picture_is_written()
    {
        var saver = Saver();
        // With nothing handed over there is nothing to wait for. A zero timeout turns the call
        // into a question that is answered at once.
        Assert.True(saver.WaitForWrites(TimeSpan.Zero));

        Save(saver, TestPictures.Gradient(8, 8, 3));
        Save(saver, TestPictures.Gradient(8, 8, 3), name: "b.png");

        // A picture counts from the moment it is handed over, even if its write has not begun. The
        // answer turns true after the second write, and no frame is stepped here: the wait is for
        // files and not for reports.
        Assert.False(saver.WaitForWrites(TimeSpan.Zero));
        _work.Dequeue()();
        Assert.False(saver.WaitForWrites(TimeSpan.Zero));
        _work.Dequeue()();
        Assert.True(saver.WaitForWrites(TimeSpan.Zero));
        Assert.Equal(2, Directory.GetFiles(Album).Length);
    }

    public static TheoryData<string, string> FoldersInTheWay => new()
    {
        { "Brimlow", "there is a file named \"Brimlow\" where a folder should be" },
        { "", "there is a file named \"Pictures\" where a folder should be" },
    };

    [Theory]
    [MemberData(nameof(FoldersInTheWay))]
    public void A_file_where_a_folder_should_be_is_named_in_the_report(string blocked, string problem)
    {
        // An empty name blocks the Pictures folder itself, another one the album inside it. The
        // message must name the folder that is really blocked.
        var file = blocked.Length == 0 ? _folder.Combine("Pictures") : Album;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "in the way");
        var outcomes = new List<SaveOutcome>();

        Saver().SavePicture(TestPictures.Gradient(8, 8, 3), "Brimlow", "a.png", [], outcomes.Add);
        RunWorkAndFrame();

        Assert.Equal(problem, Assert.Single(outcomes).Problem);
        Assert.False(outcomes[0].Success);
    }

    public static TheoryData<string, Func<PixelImage, PngEncoderOptions, Action<Stream>>, string> WritesThatFail => new()
    {
        {
            // /dev/full fails every write with the error a full disk gives.
            "a full disk",
            (picture, png) => _ =>
            {
                // Ignores the stream it is given and writes to the device, so the error comes from
                // the system and carries its real code.
                using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
                PngEncoder.Write(picture, full, png);
                // Forces buffered bytes out to the device, so the error is raised here even if the
                // picture is small enough to fit in the buffer.
                full.Flush(flushToDisk: true);
            },
            "the disk is full"
        },
        {
            "a folder the user may not write",
            (_, _) => _ => throw new UnauthorizedAccessException("Access to the path is denied."),
            "the Pictures folder cannot be written"
        },
    };

    [Theory]
    [MemberData(nameof(WritesThatFail))]
    public void A_failed_write_is_reported_in_the_user_words_and_leaves_nothing(string what, Func<PixelImage, PngEncoderOptions, Action<Stream>> write, string problem)
    {
        // /dev/full is a Linux device. The return skips the row about permissions on other systems
        // too.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var outcomes = new List<SaveOutcome>();
        using var log = Log.Capture();

        Saver(write).SavePicture(TestPictures.Gradient(64, 64, 3), "Brimlow", "a.png", [], outcomes.Add);
        RunWorkAndFrame();

        var outcome = Assert.Single(outcomes);
        Assert.False(outcome.Success, what);
        // The outcome carries a short sentence for the user in place of the exception's own
        // message.
        Assert.Equal(problem, outcome.Problem);
        // Listing the album would throw if it were missing, so this also shows that the folder was
        // made and then left empty.
        Assert.Empty(Directory.GetFileSystemEntries(Album));
    }
}
