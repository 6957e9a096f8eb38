/*
 * Kills a helper process while it writes preferences or exports pictures, then reads the files
 * back in this process. Each round waits for the helper's first line plus a random delay of less
 * than 150 ms, and compares the files with the lines printed. The preferences test keeps one file,
 * so each round builds on the last, while the picture test takes a fresh folder per round. Both
 * end by requiring that some writes were seen, since the loops would otherwise prove little.
 */
using System.Globalization;
using Brimlow.CrashHelper;
using Brimlow.Tests.Support;
using Engine.Logging;
using Engine.Platform;
using Engine.Tests.Support;

namespace Brimlow.Tests.Reliability;

/// <summary>
/// Kills a writing process (SIGKILL) at random moments, many times over, and checks that every
/// file under its final name is whole: the old or the new preferences, complete pictures.
/// BRIMLOW_KILL_ROUNDS raises the number of kills for a long run.
/// </summary>
public sealed class KillDuringWritesTests : IDisposable
{
    private const int SEED = 20261223;

    private readonly TempFolder _folder = new();

    /// <summary>
    /// KillDuringAutosaveTests derives its own number of rounds from this one. A missing, zero or
    /// non-numeric variable gives 20.
    /// </summary>
    public static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("BRIMLOW_KILL_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_preferences_file_is_the_old_or_the_new_one_after_every_kill()
    {
        var path = _folder.Combine("config", JsonPreferencesStore.FILE_NAME);
        var random = new Random(SEED);
        var counter = 0;
        var flushesSeen = 0;
        for (var round = 0; round < Rounds; round++)
        {
            using var helper = HelperProcess.Start("prefs", path);
            helper.KillAfterFirstLine(TimeSpan.FromMilliseconds(random.Next(0, 150)));
            var flushed = Numbers(helper.Lines, "flushed ");
            flushesSeen += flushed.Count;
            var landed = flushed.Count > 0 ? flushed[^1] : counter;

            // Capturing starts before the store is opened so that an error logged while reading
            // the file is caught.
            using var log = Log.Capture();
            var store = new JsonPreferencesStore(path);
            var stored = store.GetInt(Writers.COUNTER_KEY);

            Assert.Empty(log.Errors);
            // The kill can fall after a write has landed but before its line is printed. After
            // "flushed 8" the file may hold 8 or 9; 7 would mean a lost write. With no flush line,
            // the previous round's value takes the place of 8.
            Assert.True(stored == landed || stored == landed + 1, $"round {round}: the file holds {stored}, the last flush that landed was {landed}");
            if (stored > 0)
            {
                // The blob must belong to the stored counter, so a file mixing two writes fails
                // here.
                Assert.Equal(Writers.Blob(stored), store.GetString(Writers.BLOB_KEY));
            }
            counter = stored;
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt-*"));
        Assert.True(flushesSeen > 0, "no flush landed in any round: the kills came too early to test anything");
    }

    [Fact]
    public void No_saved_picture_or_record_file_is_partial_after_every_kill()
    {
        var random = new Random(SEED + 1);
        var saved = new List<string>();
        for (var round = 0; round < Rounds; round++)
        {
            var folder = _folder.Combine($"round{round}");
            using var helper = HelperProcess.Start("export", folder);
            helper.KillAfterFirstLine(TimeSpan.FromMilliseconds(random.Next(0, 150)));
            // The last line may have been cut by the kill.
            var reported = helper.Lines.SkipLast(1).Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => l["saved ".Length..]).ToList();

            var album = Path.Combine(folder, Writers.ALBUM);
            var pictures = Directory.Exists(album) ? Directory.GetFiles(album, "BL_*.png") : [];
            foreach (var picture in pictures)
            {
                var decoded = TestPngDecoder.Decode(picture);
                Assert.Equal((Writers.PICTURE_SIZE, Writers.PICTURE_SIZE, 3), (decoded.Width, decoded.Height, decoded.Channels));
            }
            // The check goes one way: a picture may exist without its line, but a reported one
            // must be there, under exactly the path GetFiles returns.
            Assert.All(reported, r => Assert.Contains(r, pictures));
            var record = Path.Combine(folder, Writers.RECORD_FILE);
            if (File.Exists(record))
            {
                var bytes = File.ReadAllBytes(record);
                Assert.True(bytes.Length >= 100_000, $"round {round}: a record of {bytes.Length} bytes");
                // Each byte must equal the length modulo 251, which exposes a cut: 100001 bytes of
                // value 103, shortened by one, would need the value 102.
                Assert.All(bytes, b => Assert.Equal(bytes.Length % 251, b));
            }
            saved.AddRange(pictures);
        }
        Assert.NotEmpty(saved);
    }

    /// <summary>
    /// A line whose rest isn't a plain number, such as one cut right after the prefix, becomes -1
    /// and is dropped.
    /// </summary>
    private static List<int> Numbers(IEnumerable<string> lines, string prefix) =>
        [.. lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => int.TryParse(l[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)
            .Where(n => n >= 0)];
}
