/*
 * Checks that the storage saves and loads records as files in one folder and turns failures into a
 * false result and a logged error, not an exception. Each test works in its own temporary folder
 * and captures the log, so it can check both the files left behind and the errors written. Three
 * small record types at the end drive it: one that works, one that fails to serialise and one that
 * cannot be constructed. A failed save must leave an existing file as it was, and a failed load
 * must give null.
 */
using Brimlow.Tests.Support;
using Core.IO.Binary;
using Engine.Logging;

namespace Brimlow.Tests.Core.IO.Binary;

public sealed class BinaryStorageTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TryLoad_OfAMissingFile_IsFalseWithoutALog()
    {
        var storage = new BinaryStorage(_folder.Combine("none"));

        Assert.False(storage.Exists("a.bin"));
        Assert.False(storage.TryLoad<Counter>("a.bin", out var output));
        Assert.Null(output);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Save_CreatesMissingFolders_AndWritesExactlyTheRecordsBytes()
    {
        var storage = new BinaryStorage(_folder.Combine("deep", "er"));
        var record = new Counter { Value = 0x01020304, Name = "wheels" };

        Assert.True(storage.Save("c.bin", record));

        var written = File.ReadAllBytes(_folder.Combine("deep", "er", "c.bin"));
        // The storage adds no header or version of its own, so the file is exactly what Serialize
        // returned.
        Assert.Equal(record.Serialize(), written);
        // Only the final file may remain, with no temporary file beside it.
        Assert.Equal(["c.bin"], Directory.GetFiles(storage.StoragePath).Select(Path.GetFileName));
    }

    // "absolute" stands for a full path into the test's folder, outside the storage folder.
    public static TheoryData<string> NamesThatAreNoFileName => new() { "../c.bin", "sub/../../c.bin", "..", "", "absolute" };

    [Theory]
    [MemberData(nameof(NamesThatAreNoFileName))]
    public void ANameThatIsNoPlainFileNameIsRefusedAndNothingOutsideTheFolderIsTouched(string name)
    {
        // The theory data is static and cannot know this instance's folder, so the full path is
        // filled in here.
        name = name == "absolute" ? _folder.Combine("c.bin") : name;
        var outside = new Counter { Value = 5, Name = "beside the storage" };
        // The file lies one level above the storage folder, where "../c.bin" and "sub/../../c.bin"
        // would lead. Its bytes are compared afterwards to show that nothing wrote there.
        File.WriteAllBytes(_folder.Combine("c.bin"), outside.Serialize());
        var storage = new BinaryStorage(_folder.Combine("records"));

        Assert.False(storage.Save(name, new Counter { Value = 9, Name = "x" }));
        Assert.False(storage.Exists(name));
        Assert.False(storage.TryLoad<Counter>(name, out var loaded));

        Assert.Null(loaded);
        Assert.Equal(outside.Serialize(), File.ReadAllBytes(_folder.Combine("c.bin")));
        // The name is refused before Save creates the storage folder.
        Assert.False(Directory.Exists(storage.StoragePath));
        // Three calls refuse the name but only two errors are expected, so one of them refuses
        // without logging.
        Assert.Equal(2, _log.Errors.Count(e => e.Contains("is not a plain file name", StringComparison.Ordinal)));
    }

    [Fact]
    public void SaveThenTryLoad_RoundTrips_AndASecondSaveReplacesTheFile()
    {
        var storage = new BinaryStorage(_folder.Path);
        storage.Save("c.bin", new Counter { Value = 1, Name = "a long first name" });
        // The second record is shorter, 6 bytes after 22. Were the old tail left in the file,
        // Counter's length check would fail the load.
        storage.Save("c.bin", new Counter { Value = -7, Name = "b" });

        Assert.True(storage.TryLoad<Counter>("c.bin", out var loaded));
        Assert.Equal((-7, "b"), (loaded.Value, loaded.Name));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The first two inputs are shorter than the 5 fixed bytes. The third announces a name of 9
    /// bytes, so it should be 14 long but has 6.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 0, 0, 0, 9, 0xFF })]
    public void TryLoad_OfCorruptBytes_LogsAndGivesNoHalfFilledRecord(byte[] content)
    {
        File.WriteAllBytes(_folder.Combine("c.bin"), content);

        Assert.False(new BinaryStorage(_folder.Path).TryLoad<Counter>("c.bin", out var output));
        Assert.Null(output);
        Assert.Contains("InvalidDataException", Assert.Single(_log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void TryLoad_WhenTheRecordCannotBeCreated_Logs()
    {
        File.WriteAllBytes(_folder.Combine("c.bin"), [1]);

        Assert.False(new BinaryStorage(_folder.Path).TryLoad<Unbuildable>("c.bin", out var output));
        Assert.Null(output);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Save_WhenSerializeFails_LogsAndLeavesTheFormerFile()
    {
        var storage = new BinaryStorage(_folder.Path);
        storage.Save("c.bin", new Counter { Value = 5, Name = "kept" });

        // Serialize throws, and the file saved before must still load with its old content.
        Assert.False(storage.Save("c.bin", new Failing()));

        Assert.True(storage.TryLoad<Counter>("c.bin", out var loaded));
        Assert.Equal("kept", loaded.Name);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Save_WhenTheWriteFails_LogsAndLeavesNoTemporaryFile()
    {
        // A folder that already has the record's name makes the write fail. GetFiles does not list
        // folders, so an empty result means no temporary file was left.
        Directory.CreateDirectory(_folder.Combine("c.bin"));

        Assert.False(new BinaryStorage(_folder.Path).Save("c.bin", new Counter { Value = 1, Name = "x" }));

        Assert.Empty(Directory.GetFiles(_folder.Path));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Save_IntoAPathThatIsAFile_LogsAndReturnsFalse()
    {
        File.WriteAllBytes(_folder.Combine("plain"), [1]);

        // The storage folder's path is taken by a file, so the folder cannot be created.
        Assert.False(new BinaryStorage(_folder.Combine("plain")).Save("c.bin", new Counter()));
        Assert.Single(_log.Errors);
    }

    /// <summary>Four bytes of value, then the name's UTF-8 bytes after a length byte.</summary>
    public sealed class Counter : IBinaryData
    {
        public int Value { get; set; }
        public string Name { get; set; } = "";
        public int SerializeVersion => 1;

        public byte[] Serialize()
        {
            var name = System.Text.Encoding.UTF8.GetBytes(Name);
            // One byte holds the length, so a name may take at most 255 UTF-8 bytes. The name "b"
            // gives 4 + 1 + 1 = 6 bytes.
            return [.. BitConverter.GetBytes(Value), (byte)name.Length, .. name];
        }

        public void Load(byte[] data)
        {
            // The first test guards the second, since data[4] exists only from 5 bytes on. Both
            // fields are set after the check, so bad input changes neither.
            if (data.Length < 5 || data.Length != 5 + data[4])
            {
                throw new InvalidDataException($"a counter needs 5 + name bytes, got {data.Length}");
            }
            Value = BitConverter.ToInt32(data, 0);
            Name = System.Text.Encoding.UTF8.GetString(data, 5, data[4]);
        }
    }

    /// <summary>
    /// Saving this record gets as far as Serialize, which throws.
    /// </summary>
    public sealed class Failing : IBinaryData
    {
        public int SerializeVersion => 1;
        public byte[] Serialize() => throw new InvalidOperationException("cannot serialise");
        public void Load(byte[] data) => throw new InvalidOperationException("cannot load");
    }

    public sealed class Unbuildable : IBinaryData
    {
        /// <summary>
        /// Throws while the record is being created, so TryLoad fails before it can call Load.
        /// </summary>
        public Unbuildable() => throw new InvalidOperationException("no record today");
        public int SerializeVersion => 1;
        public byte[] Serialize() => [];
        public void Load(byte[] data)
        {
        }
    }
}
