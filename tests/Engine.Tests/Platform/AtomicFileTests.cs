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
        File.WriteAllBytes(path, [9, 9, 9, 9]);

        AtomicFile.WriteAllBytes(path, [1, 2]);

        Assert.Equal([1, 2], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
    }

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

        Assert.ThrowsAny<Exception>(() => AtomicFile.Write(path, write));

        Assert.Equal([7, 7], File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathOf(path)), what);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_replaced_by_the_next_write()
    {
        var path = _folder.Combine("c.bin");
        File.WriteAllBytes(AtomicFile.TemporaryPathOf(path), [5, 5, 5, 5, 5, 5]);

        AtomicFile.WriteAllBytes(path, [1]);

        Assert.Equal([1], File.ReadAllBytes(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathOf(path)));
    }

    [Fact]
    public void A_new_file_takes_the_first_free_name_and_never_replaces_one()
    {
        File.WriteAllBytes(_folder.Combine("p.png"), [1]);
        Directory.CreateDirectory(_folder.Combine("p-2.png"));

        var first = AtomicFile.WriteNew(_folder.Path, "p.png", maxTries: 5, stream => stream.Write([2]));
        var second = AtomicFile.WriteNew(_folder.Path, "p.png", maxTries: 5, stream => stream.Write([3]));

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

        Assert.Throws<IOException>(() => AtomicFile.WriteNew(_folder.Path, "q.png", maxTries: 2, stream => stream.Write([2])));

        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }
}
