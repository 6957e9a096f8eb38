using Engine.Platform;
using Engine.Testing;

namespace Brimlow.CrashHelper;

internal static class Writers
{
    public const string ALBUM = "Brimlow";
    public const string RECORD_FILE = "record.bin";
    public const string COUNTER_KEY = "counter";
    public const string BLOB_KEY = "blob";
    public const int PICTURE_SIZE = 192;

    /// <summary>Counts up in the preferences file, one flush per step, forever; prints "flushed N".</summary>
    public static int Preferences(string path)
    {
        var store = new JsonPreferencesStore(path);
        var counter = store.GetInt(COUNTER_KEY);
        Console.Out.WriteLine($"loaded {counter}");
        while (true)
        {
            counter++;
            store.SetInt(COUNTER_KEY, counter);
            // A large value makes each write long enough for the kill to land inside it.
            store.SetString(BLOB_KEY, Blob(counter));
            store.SetFloat("ratio", counter / 7f);
            store.Flush();
            Console.Out.WriteLine($"flushed {counter}");
        }
    }

    /// <summary>Saves pictures through the gallery saver and rewrites a record file, forever; prints what landed.</summary>
    public static int Exports(string folder)
    {
        using var host = new TestHost();
        var saver = new FolderGallerySaver(folder, host.Runtime.Platform.MainThread);
        Directory.CreateDirectory(folder);
        var record = Path.Combine(folder, RECORD_FILE);
        for (var n = 1; ; n++)
        {
            var done = false;
            saver.SavePicture(Picture(n), ALBUM, $"BL_{n:000000}.png", (ok, path) =>
            {
                Console.Out.WriteLine(ok ? $"saved {path}" : $"failed {path}");
                done = true;
            });
            AtomicFile.WriteAllBytes(record, Record(n));
            Console.Out.WriteLine($"record {n}");
            while (!done)
            {
                host.Step();
                Thread.Sleep(1);
            }
        }
    }

    public static string Blob(int counter) => string.Concat(Enumerable.Repeat($"{counter:x8}", 40_000));

    /// <summary>A record file whose bytes all equal its length modulo 251, so a mix of two writes shows.</summary>
    public static byte[] Record(int n)
    {
        var length = 100_000 + (n % 7) * 10_000;
        return Enumerable.Repeat((byte)(length % 251), length).ToArray();
    }

    private static PixelImage Picture(int n)
    {
        var pixels = new byte[PICTURE_SIZE * PICTURE_SIZE * 3];
        var random = new Random(n);
        random.NextBytes(pixels);
        return new PixelImage(PICTURE_SIZE, PICTURE_SIZE, 3, pixels);
    }
}
