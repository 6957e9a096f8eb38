/*
 * Exercises GarageFolder on real files in a temporary folder. Put writes a one-pixel PNG that
 * carries a design in a text chunk and gives it a chosen write time; the tests then list, rename,
 * copy or delete such files and check both the returned entries and the disk. Write times are set
 * explicitly because the order of the list depends on them.
 */
using Brimlow.Tests.Support;
using Designs;
using Engine.Imaging;
using Engine.Logging;
using Engine.Platform;
using Garage;

namespace Brimlow.Tests.Garage;

/// <summary>The folder of saved designs on disk: what lists, in which order, and what renaming, copying and deleting do to the files.</summary>
public sealed class GarageFolderTests : IDisposable
{
    private static readonly DesignRecord Coupe = new("coupe", [new("Body", "sport", "red")]);
    private static readonly DesignRecord Van = new("van", []);
    /// <summary>
    /// One RGB pixel, so three bytes: these tests look at the design in the file, not at the
    /// picture.
    /// </summary>
    private static readonly PixelImage Dot = new(1, 1, 3, new byte[3]);

    private readonly TempFolder _folder = new();
    private readonly GarageFolder _garage;

    public GarageFolderTests()
    {
        _garage = new GarageFolder(_folder.Combine("My designs"));
        Directory.CreateDirectory(_garage.Path);
    }

    public void Dispose() => _folder.Dispose();

    private string Put(string name, DesignRecord design, DateTime savedUtc)
    {
        var path = _garage.FileOf(name);
        File.WriteAllBytes(path, PngEncoder.Encode(Dot, new PngEncoderOptions { Text = [DesignPng.Chunk(design)] }));
        // Set after the write, which would otherwise leave the current time on the file. Calling
        // Put again with the same name overwrites the file in place.
        File.SetLastWriteTimeUtc(path, savedUtc);
        return path;
    }

    /// <summary>
    /// Each file fails at a different point: no bytes at all, a PNG cut short, a whole PNG without
    /// a design, and a design code with its last two characters replaced. The cut at 40 bytes falls
    /// after the 8-byte signature and the 25-byte header chunk, 7 bytes into the next chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", [] },
        { "truncated", PngEncoder.Encode(Dot, new PngEncoderOptions { Text = [DesignPng.Chunk(Coupe)] })[..40] },
        { "another app's picture", PngEncoder.Encode(Dot) },
        { "bad checksum", PngEncoder.Encode(Dot, new PngEncoderOptions { Text = [new PngTextChunk(DesignPng.KEYWORD, DesignCode.Encode(Coupe)[..^2] + "AA")] }) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_skipped_with_one_log_line_however_often_the_list_is_read(string name, byte[] file)
    {
        Put("Good", Coupe, DateTime.UtcNow);
        File.WriteAllBytes(_garage.FileOf(name), file);

        using var log = Log.Capture();
        var first = _garage.List();
        var second = _garage.List();

        Assert.Equal(["Good"], first.Select(e => e.Name));
        Assert.Equal(["Good"], second.Select(e => e.Name));
        // Two listings but a single warning: the folder has to remember which bad file it has
        // already reported.
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains(name, line.Message);
        Assert.True(File.Exists(_garage.FileOf(name)), "a bad file was deleted");
    }

    [Fact]
    public void Designs_list_newest_first_with_files_put_there_by_hand()
    {
        var now = DateTime.UtcNow;
        Put("Old van", Van, now.AddDays(-2));
        Put("Coupe 1", Coupe, now.AddHours(-1));
        // A picture exported earlier, copied in by hand.
        File.Copy(Put("Exported", Coupe, now), _garage.FileOf("BL_20261225_101010"));
        // The copy gets its own time, one minute before Exported, which fixes its place as second.
        // The order is then now, 1 minute, 1 hour and 2 days ago; notes.txt must not appear at
        // all.
        File.SetLastWriteTimeUtc(_garage.FileOf("BL_20261225_101010"), now.AddMinutes(-1));
        File.WriteAllText(Path.Combine(_garage.Path, "notes.txt"), "not a design");

        var list = _garage.List();

        Assert.Equal(["Exported", "BL_20261225_101010", "Coupe 1", "Old van"], list.Select(e => e.Name));
        Assert.Equal(Van, list[^1].Design);
    }

    [Fact]
    public void The_next_name_is_the_car_and_the_first_free_number()
    {
        Assert.Equal("Roadster 1", _garage.NextName("Roadster"));
        Put("Roadster 1", Coupe, DateTime.UtcNow);
        Put("Roadster 3", Coupe, DateTime.UtcNow);

        // With 1 and 3 taken the gap at 2 is filled, so the number is neither the count of files
        // plus one nor the highest plus one.
        Assert.Equal("Roadster 2", _garage.NextName("Roadster"));
    }

    /// <summary>
    /// A null refusal means the rename must succeed; otherwise it is a piece of the expected error.
    /// The length cases sit on both sides of the limit, 120 and 121. The last name has only 100
    /// characters but takes 300 bytes in UTF-8, so the character count alone does not decide.
    /// </summary>
    public static TheoryData<string, string?> Renames() => new()
    {
        { "Summer build", null },
        { "  ", "cannot be empty" },
        { "a/b", "cannot be empty" },
        { ".hidden", "cannot be empty" },
        { "Taken", "already a design called Taken" },
        { new string('n', 120), null },
        { new string('n', 121), "That name is too long (at most 120 letters)." },
        { new string('\u8ECA', 100), "That name is too long (at most 120 letters)." },
    };

    [Theory]
    [MemberData(nameof(Renames))]
    public void Renaming_takes_a_plain_free_name_and_refuses_the_rest_keeping_the_file(string newName, string? refusal)
    {
        Put("Taken", Van, DateTime.UtcNow);
        Put("Mine", Coupe, DateTime.UtcNow.AddMinutes(-1));
        var mine = _garage.List().Single(e => e.Name == "Mine");

        var renamed = _garage.TryRename(mine, newName, out var error);

        Assert.Equal(refusal == null, renamed);
        if (refusal == null)
        {
            Assert.Equal(Coupe, _garage.List().Single(e => e.Name == newName).Design);
            Assert.False(File.Exists(mine.Path));
        }
        else
        {
            Assert.Contains(refusal, error);
            Assert.True(File.Exists(mine.Path));
            // A refused rename to an existing name must not have overwritten that file: Taken
            // still holds the van.
            Assert.Equal(Van, _garage.List().Single(e => e.Name == "Taken").Design);
        }
    }

    [Fact]
    public void A_file_written_over_in_place_lists_its_new_design_and_a_removed_one_goes()
    {
        var when = DateTime.UtcNow.AddMinutes(-5);
        Put("Kept", Coupe, when);
        Put("Removed", Van, when.AddMinutes(-1));
        // This first listing lets the folder see both files, so the later one shows whether it
        // notices a changed and a missing file rather than repeating what it read before.
        Assert.Equal([Coupe, Van], _garage.List().Select(e => e.Design));

        Put("Kept", Van, when.AddMinutes(1));
        File.Delete(_garage.FileOf("Removed"));

        var again = Assert.Single(_garage.List());
        Assert.Equal(("Kept", Van), (again.Name, again.Design));
    }

    [Fact]
    public void A_duplicate_is_a_second_file_of_the_same_design()
    {
        Put("Coupe 1", Coupe, DateTime.UtcNow.AddMinutes(-5));

        var copy = _garage.Duplicate(_garage.List()[0]);

        Assert.Equal("Coupe 1 copy", Path.GetFileNameWithoutExtension(copy));
        // The copy and its source hold the same design, so this checks the count and content
        // without depending on their order.
        Assert.Equal([Coupe, Coupe], _garage.List().Select(e => e.Design));
    }

    [Fact]
    public void A_deleted_design_waits_in_the_trash_until_the_next_start_and_can_be_put_back_before()
    {
        Put("Coupe 1", Coupe, DateTime.UtcNow);
        var entry = _garage.List()[0];

        // Delete moves the file and returns its new path. The caller must keep that path, since
        // Restore needs it together with the name to put the file back under.
        var trashed = _garage.Delete(entry);
        Assert.Empty(_garage.List());
        Assert.True(File.Exists(trashed));

        _garage.Restore(trashed, entry.Name);
        Assert.Equal(["Coupe 1"], _garage.List().Select(e => e.Name));

        var again = _garage.Delete(_garage.List()[0]);
        // Stands in for the next start: only now does the trashed file leave the disk.
        _garage.EmptyTrash();
        Assert.False(File.Exists(again));
        Assert.Empty(_garage.List());
    }
}
