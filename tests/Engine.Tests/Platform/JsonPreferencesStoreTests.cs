/*
 * Checks the preferences store through real files: values set on one store are flushed, then read
 * by a second store built on the same path, which plays the next run of the app. The constructor
 * reads the file and Flush writes it, so a value that was only set is not yet on disk. The later
 * tests put obstacles or unreadable content at the path, or beside it under the ".tmp" name, and
 * check which files remain, what is logged and that the store can still save. Each test case has
 * its own temporary folder, removed by Dispose.
 */
using Engine.Logging;
using Engine.Platform;
using Engine.Tests.Support;

namespace Engine.Tests.Platform;

public sealed class JsonPreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The "config" folder does not exist at first, so the first flush has to create it. Tests that
    /// place a file here themselves must create the folder beforehand.
    /// </summary>
    private string FilePath => _folder.Combine("config", JsonPreferencesStore.FILE_NAME);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_written_and_flushed_are_read_back_by_the_next_run()
    {
        var store = new JsonPreferencesStore(FilePath);
        store.SetInt("APP_VERSION_BUILD", -42);
        store.SetInt("max", int.MaxValue);
        // These floats are the awkward ones: 0.1f has no exact binary form, Epsilon is the
        // smallest positive float, and NaN and the infinities have no JSON number literal, so
        // plain number writing would not bring them all back.
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("APP_VERSION", "1.0.0");
        store.SetString("name", "Zoë \"quoted\" € 車\n");
        store.SetString("empty", "");
        store.Flush();

        var next = new JsonPreferencesStore(FilePath);

        Assert.Equal((-42, int.MaxValue), (next.GetInt("APP_VERSION_BUILD"), next.GetInt("max")));
        Assert.Equal(0.1f, next.GetFloat("volume"));
        Assert.Equal(float.Epsilon, next.GetFloat("tiny"));
        Assert.True(float.IsNaN(next.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, next.GetFloat("inf"));
        Assert.Equal(("1.0.0", "Zoë \"quoted\" € 車\n"), (next.GetString("APP_VERSION"), next.GetString("name")));
        Assert.True(next.HasKey("empty"));
        // The fallback differs from the stored value, so an empty text that was lost or taken for
        // a missing key would show up as "default".
        Assert.Equal("", next.GetString("empty", "default"));
    }

    [Fact]
    public void Integers_floats_and_texts_stay_distinct()
    {
        var store = new JsonPreferencesStore(FilePath);
        store.SetInt("i", 3);
        store.SetFloat("f", 3f);
        store.SetString("s", "3");
        store.Flush();

        var next = new JsonPreferencesStore(FilePath);

        // The fallbacks -1 and "none" reveal any conversion between types: reading the integer 3
        // as a float must give -1, not 3, and reading it as a text must give "none", not "3".
        Assert.Equal((3, -1f, "none"), (next.GetInt("i"), next.GetFloat("i", -1f), next.GetString("i", "none")));
        Assert.Equal((-1, 3f, "none"), (next.GetInt("f", -1), next.GetFloat("f"), next.GetString("f", "none")));
        Assert.Equal((-1, -1f, "3"), (next.GetInt("s", -1), next.GetFloat("s", -1f), next.GetString("s")));
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_it()
    {
        var store = new JsonPreferencesStore(FilePath);
        store.SetInt("k", 1);
        store.SetString("k", "one");
        store.Flush();

        var next = new JsonPreferencesStore(FilePath);

        // Without a fallback a missing integer reads as 0, so 0 here shows that the earlier 1 is
        // gone and not kept beside the text.
        Assert.Equal(("one", 0), (next.GetString("k"), next.GetInt("k")));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_flush()
    {
        var store = new JsonPreferencesStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "x");
        store.Flush();
        store.DeleteKey("a");
        store.Flush();
        // The method group's store is built once and then asked for all three keys, so this checks
        // what one fresh read of the file finds.
        Assert.Equal([false, true, true], new[] { "a", "b", "c" }.Select(new JsonPreferencesStore(FilePath).HasKey));

        store.DeleteAll();
        store.Flush();

        Assert.Equal([false, false, false], new[] { "a", "b", "c" }.Select(new JsonPreferencesStore(FilePath).HasKey));
    }

    [Fact]
    public void A_flush_swaps_in_the_whole_new_file_and_leaves_no_temporary_file()
    {
        var store = new JsonPreferencesStore(FilePath);
        store.SetString("s", "old");
        store.Flush();
        store.SetString("s", "new");

        store.Flush();

        // The listing covers the whole folder, so a leftover file under any name would fail the
        // test, not just one ending in ".tmp".
        Assert.Equal([JsonPreferencesStore.FILE_NAME], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
        Assert.Equal("new", new JsonPreferencesStore(FilePath).GetString("s"));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_logs_and_is_retried_by_the_next_flush()
    {
        var store = new JsonPreferencesStore(FilePath);
        store.SetString("s", "old");
        store.Flush();
        var oldBytes = File.ReadAllBytes(FilePath);
        store.SetString("s", "new");
        // A folder that holds the temporary file's name makes the store's write fail before the
        // real file is touched, with no need to change permissions.
        Directory.CreateDirectory(FilePath + ".tmp");
        using var log = Log.Capture();

        store.Flush();

        Assert.Equal(oldBytes, File.ReadAllBytes(FilePath));
        Assert.Contains(FilePath, Assert.Single(log.Errors));

        // Nothing is set between the two flushes, so the second can write "new" only if the failed
        // one left the change marked as unsaved.
        Directory.Delete(FilePath + ".tmp");
        store.Flush();
        Assert.Equal("new", new JsonPreferencesStore(FilePath).GetString("s"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        var store = new JsonPreferencesStore(FilePath);
        store.SetInt("a", 1);
        store.Flush();
        // This is JSON cut off in the middle, as an interrupted write would leave it. The real
        // file beside it is still whole and must be the one that is read.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"a\":");

        var next = new JsonPreferencesStore(FilePath);
        Assert.Equal(1, next.GetInt("a"));
        next.SetInt("a", 2);
        next.Flush();

        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(2, new JsonPreferencesStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void A_flush_without_changes_writes_nothing()
    {
        var store = new JsonPreferencesStore(FilePath);

        store.Flush();

        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The cases run from broken syntax (cut off, empty) to valid JSON of the wrong shape: an array
    /// at the root, a value of the wrong type, a fraction or a number above int.MaxValue among the
    /// integers, a null text, an array in place of a section, and a section name the store does not
    /// know. One bad entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"a\": 1")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"one\"}}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"ints\": {\"a\": 99999999999}}")]
    [InlineData("{\"floats\": {\"a\": true}}")]
    [InlineData("{\"strings\": {\"a\": null}}")]
    [InlineData("{\"strings\": []}")]
    [InlineData("{\"colours\": {}}")]
    public void An_unreadable_file_is_moved_aside_with_one_error_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        // Capture has to start before the store is built, because the constructor is what reads
        // the file and logs the error.
        using var log = Log.Capture();

        var store = new JsonPreferencesStore(FilePath);

        Assert.False(store.HasKey("a"));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, JsonPreferencesStore.FILE_NAME + ".corrupt-*"));
        // The moved file keeps its exact content, so the user's settings can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Errors);
        Assert.Contains(FilePath, error);
        Assert.Contains(aside, error);

        store.SetInt("a", 5);
        store.Flush();
        Assert.Equal(5, new JsonPreferencesStore(FilePath).GetInt("a"));
    }

    /// <summary>
    /// Each entry makes its obstacle from a path passed in, because this data is static while the
    /// temporary folder belongs to one test instance. 0xC3 opens a two-byte UTF-8 sequence that
    /// 0x28 cannot continue, and 0xFF never occurs in UTF-8. The escaped surrogate is plain ASCII
    /// on disk and only goes wrong when unescaped. The 5 MB file is well-formed JSON around 5
    /// &lt;&lt; 20 = 5,242,880 letters, so its size is the only thing to refuse.
    /// </summary>
    public static TheoryData<string, Func<string, string>> UnreadableFiles => new()
    {
        { "invalid UTF-8 inside a text", path => Write(path, [.. "{\"strings\": {\"a\": \"caf"u8, 0xC3, 0x28, .. "\"}}"u8]) },
        { "invalid UTF-8 inside a key", path => Write(path, [.. "{\"strings\": {\"a"u8, 0xFF, .. "\": \"x\"}}"u8]) },
        { "a lone surrogate escaped in a text", path => Write(path, "{\"strings\": {\"a\": \"\\uD800\"}}"u8.ToArray()) },
        { "a file of 5 MB", path => Write(path, [.. "{\"strings\": {\"a\": \""u8, .. Enumerable.Repeat((byte)'x', 5 << 20), .. "\"}}"u8]) },
        { "a folder", path => Directory.CreateDirectory(path).FullName },
        { "a named pipe", path => NonRegularFiles.Pipe(Path.GetDirectoryName(path)!, Path.GetFileName(path)) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_for_any_reason_is_moved_aside_with_one_error_and_the_app_starts(string because, Func<string, string> make)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        make(FilePath);
        using var log = Log.Capture();

        var store = new JsonPreferencesStore(FilePath);

        Assert.False(store.HasKey("a"), because);
        // File.Exists is false for a folder, so both checks are needed to show that the path is
        // free.
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath), because);
        // GetFiles would miss the case where a folder was moved aside; this call lists entries of
        // either kind.
        var aside = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(FilePath)!, JsonPreferencesStore.FILE_NAME + ".corrupt-*"));
        // Entries holds messages of all levels, so a warning logged beside the error would fail
        // here too.
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(aside, error.Message);
        store.SetInt("a", 5);
        store.Flush();
        Assert.Equal(5, new JsonPreferencesStore(FilePath).GetInt("a"));
    }

    private static string Write(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
