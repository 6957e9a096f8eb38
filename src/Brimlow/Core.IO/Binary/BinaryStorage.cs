using System.Diagnostics.CodeAnalysis;
using Engine.Logging;
using Engine.Platform;

namespace Core.IO.Binary;

/// <summary>
/// Keeps one file per record under a folder; the file holds exactly the record's bytes.
/// Failures are logged and reported as false, never thrown.
/// </summary>
public class BinaryStorage
{
    public BinaryStorage(string path) => StoragePath = path;

    public string StoragePath { get; private set; }

    /// <summary>Whether the record's file exists; a name that is not a plain file name names none.</summary>
    public bool Exists(string fileName) => FileNames.IsPlain(fileName) && File.Exists(Path.Combine(StoragePath, fileName));

    /// <summary>
    /// Writes the record's bytes. The bytes go to a temporary file that then replaces the old one, so a
    /// failed write leaves the former file as it was.
    /// </summary>
    public bool Save(string fileName, IBinaryData data)
    {
        if (!IsRecordName(fileName))
        {
            return false;
        }
        try
        {
            var path = Path.Combine(StoragePath, fileName);
            var bytes = data.Serialize();
            Directory.CreateDirectory(StoragePath);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return false;
        }
    }

    /// <summary>Reads a record; a missing file is a plain false, any other failure is logged.</summary>
    public bool TryLoad<T>(string fileName, [MaybeNullWhen(false)] out T output)
        where T : IBinaryData, new()
    {
        output = default;
        if (!IsRecordName(fileName) || !Exists(fileName))
        {
            return false;
        }

        byte[] bytes;
        T record;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(StoragePath, fileName));
            record = new T();
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return false;
        }

        try
        {
            record.Load(bytes);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            return false;
        }
        output = record;
        return true;
    }

    // A record is a file directly in the storage folder: "../x" would write beside it, an absolute
    // path anywhere at all.
    private bool IsRecordName(string fileName)
    {
        if (FileNames.IsPlain(fileName))
        {
            return true;
        }
        Log.Error($"BinaryStorage {StoragePath}: \"{fileName}\" is not a plain file name; records stay in their folder.");
        return false;
    }
}
