/*
 * Exercises AtomicFile on a real temporary folder: replacing a file, creating one under a free
 * name, and clearing away stale temporary files. The tests look at the folder as well as the
 * target, because a failed write must leave neither a damaged target nor a leftover beside it.
 * Content reaches AtomicFile as bytes, as a callback that fills a stream, or as a function that
 * first prepares such a callback. Each test has its own folder, removed by Dispose.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_replaces_the_file_and_leaves_no_temporary_file()
    {
        var path = _folder.Combine("a.bin");
        // The old content is longer than the new, so bytes left over from it would show in the
        // comparison below.
        File.WriteAllBytes(path, [9, 9, 9, 9]);

        AtomicFile.WriteAllBytes(path, [1, 2]);

        Assert.Equal([1, 2], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

    /// <summary>
    /// The first writer fails with three bytes already in the stream, the second before it writes
    /// anything.
    /// </summary>
    public static TheoryData<string, Action<Stream>> FailingWrites => new()
    {
        { "the writer throws halfway", stream => { stream.Write([1, 2, 3]); throw new IOException("broken"); } },
        { "the writer is refused", _ => throw new UnauthorizedAccessException("no") },
    };

    [Theory]
    [MemberData(nameof(FailingWrites))]
    public void A_failed_write_keeps_the_old_content_removes_its_temporary_file_and_throws(string what, Action<Stream> write)
    {
        var path = _folder.Combine("keep.bin");
        File.WriteAllBytes(path, [7, 7]);

        // ThrowsAny accepts derived types, which is needed because the rows throw different
        // exceptions.
        Assert.ThrowsAny<Exception>(() => AtomicFile.Write(path, write));

        Assert.Equal([7, 7], File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathOf(path)), what);
    }

    // What stands at the path: a link to a device (so a rename would replace the link with a file and
    // a plain write would go to the device), or a folder.
    public static TheoryData<string, string> TargetsThatAreNoRegularFile => new()
    {
        { "device", "a device" },
        { "folder", "a folder" },
    };

    [Theory]
    [MemberData(nameof(TargetsThatAreNoRegularFile))]
    public void A_target_that_is_no_regular_file_is_refused_and_left_as_it_was(string what, string described)
    {
        var path = _folder.Combine("target.png");
        if (what == "device")
        {
            // The refusal must describe what the link leads to, a device, while the link itself
            // has to survive.
            File.CreateSymbolicLink(path, "/dev/null");
        }
        else
        {
            Directory.CreateDirectory(path);
        }

        var error = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3]));

        Assert.Contains($"{path} is {described}, not a regular file", error.Message, StringComparison.Ordinal);
        // LinkTarget is null for something that is not a link, which is what the folder row
        // expects.
        Assert.Equal(what == "device" ? "/dev/null" : null, new FileInfo(path).LinkTarget);
        Assert.Equal(what == "folder", Directory.Exists(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_replaced_by_the_next_write()
    {
        var path = _folder.Combine("c.bin");
        // Stands in for the crash: six bytes at the path the next write will use for its own
        // temporary file. The result must be the single new byte, with none of these behind it.
        File.WriteAllBytes(AtomicFile.TemporaryPathOf(path), [5, 5, 5, 5, 5, 5]);

        AtomicFile.WriteAllBytes(path, [1]);

        Assert.Equal([1], File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathOf(path)));
    }

    [Fact]
    public void A_new_file_takes_the_first_free_name_and_never_replaces_one()
    {
        File.WriteAllBytes(_folder.Combine("p.png"), [1]);
        // A folder occupies a name just as a file does, so p-2.png has to be skipped as well.
        Directory.CreateDirectory(_folder.Combine("p-2.png"));

        var first = AtomicFile.WriteNew(_folder.Path, "p.png", maxTries: 5, stream => stream.Write([2]));
        var second = AtomicFile.WriteNew(_folder.Path, "p.png", maxTries: 5, stream => stream.Write([3]));

        // The first call finds p.png and p-2.png taken and gets p-3.png. The second then finds
        // that taken too and gets p-4.png, its fourth try out of five.
        Assert.Equal((_folder.Combine("p-3.png"), _folder.Combine("p-4.png")), (first, second));
        Assert.Equal([1], File.ReadAllBytes(_folder.Combine("p.png")));
        Assert.Equal([2], File.ReadAllBytes(first));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_new_file_with_every_name_taken_fails_and_leaves_nothing_behind()
    {
        File.WriteAllBytes(_folder.Combine("q.png"), [1]);
        File.WriteAllBytes(_folder.Combine("q-2.png"), [1]);

        // The plain name counts as a try: with two tries, q.png and q-2.png are the whole range
        // and q-3.png is not reached.
        Assert.Throws<IOException>(() => AtomicFile.WriteNew(_folder.Path, "q.png", maxTries: 2, stream => stream.Write([2])));

        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }

    [Fact]
    public void Content_made_while_the_file_opens_is_written_under_the_first_free_name()
    {
        File.WriteAllBytes(_folder.Combine("r.png"), [1]);
        // Starts at -1 so that the comparison with the thread id below fails if the function is
        // not called.
        var preparedOn = -1;

        // This overload takes a function that makes the content and returns the writer for it. The
        // function must run on the calling thread, which the recorded thread id proves.
        var path = AtomicFile.WriteNew(_folder.Path, "r.png", maxTries: 3, () =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            byte[] content = [4, 5, 6];
            return stream => stream.Write(content);
        });

        Assert.Equal(_folder.Combine("r-2.png"), path);
        Assert.Equal([4, 5, 6], File.ReadAllBytes(path));
        Assert.Equal(Environment.CurrentManagedThreadId, preparedOn);
        Assert.Equal([1], File.ReadAllBytes(_folder.Combine("r.png")));
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }

    // What fails, in a folder that exists or not; the error the caller must see.
    public static TheoryData<string, bool, Func<Action<Stream>>, Type> FailingPreparedWrites => new()
    {
        { "the content cannot be made", true, () => throw new InvalidOperationException("no content"), typeof(InvalidOperationException) },
        { "the content fails halfway into the file", true, () => stream => { stream.Write([1, 2]); throw new IOException("disk gone"); }, typeof(IOException) },
        { "the file cannot be opened", false, () => stream => stream.Write([1]), typeof(DirectoryNotFoundException) },
        { "neither works: the content's failure is told", false, () => throw new InvalidOperationException("no content"), typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(FailingPreparedWrites))]
    public void A_failed_prepared_write_throws_its_own_error_and_leaves_nothing_behind(string what, bool folderExists, Func<Action<Stream>> prepare, Type error)
    {
        // The missing folder lies inside the temporary one, so the check for an empty folder would
        // also notice if the write had created it.
        var folder = folderExists ? _folder.Path : _folder.Combine("missing");

        var thrown = Record.Exception(() => AtomicFile.WriteNew(folder, "s.png", maxTries: 3, prepare));

        // IsType wants the exact type. DirectoryNotFoundException derives from IOException, so a
        // looser check could not tell a failed open from a failed write.
        Assert.IsType(error, thrown);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
        Assert.False(Directory.Exists(_folder.Combine("missing")), what);
    }

    /// <summary>
    /// A fixed time, so that the ages in the table do not depend on the clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    // name, minutes since it was last written, in a folder of the app's own, whether it is deleted.
    public static TheoryData<string, int, bool, bool> LeftOvers => new()
    {
        { ".BL_20261224.png.0123456789abcdef0123456789abcdef.tmp", 5, false, true },
        { ".BL_20261224.png.0123456789abcdef0123456789abcdef.tmp", 0, false, false },
        { ".BL_20261224.png.0123456789abcdef0123456789abcdef.tmp", 5, true, true },
        { "preferences.json.tmp", 5, true, true },
        { "preferences.json.tmp", 0, true, false },
        { "preferences.json.tmp", 5, false, false },
        { "holiday.tmp", 5, false, false },
        { ".short.0123.tmp", 5, false, false },
        { ".BL_x.png.0123456789ABCDEF0123456789ABCDEF.tmp", 5, false, false },
        { "BL_20261224.png", 5, true, false },
        { "preferences.json", 500, true, false },
    };

    [Theory]
    [MemberData(nameof(LeftOvers))]
    public void Stale_temporary_files_of_the_writes_are_deleted_and_nothing_else(string name, int minutesOld, bool ownFolder, bool deleted)
    {
        var path = _folder.Combine(name);
        File.WriteAllBytes(path, [1]);
        // Sets the age by the last write time, the time the cleanup is expected to judge by.
        File.SetLastWriteTimeUtc(path, Now.AddMinutes(-minutesOld));

        // The cutoff is 11:59. A file five minutes old dates from 11:55 and may go, one of zero
        // minutes from 12:00 and stays. A dotted name ending in 32 lowercase hex digits and .tmp
        // goes from either kind of folder, while preferences.json.tmp goes when ownFolder is true.
        var removed = AtomicFile.RemoveStale(_folder.Path, Now.AddMinutes(-1), ownFolder);

        Assert.Equal(deleted, !File.Exists(path));
        Assert.Equal(deleted ? 1 : 0, removed);
    }

    [Fact]
    public void A_folder_that_is_not_there_has_nothing_to_delete()
    {
        Assert.Equal(0, AtomicFile.RemoveStale(_folder.Combine("gone"), Now, ownFolder: true));
    }
}
