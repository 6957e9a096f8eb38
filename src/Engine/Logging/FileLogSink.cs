namespace Engine.Logging;

/// <summary>
/// Appends every line, with its time and level, to a log file; a message is escaped so it stays one
/// line. Past <see cref="MaxBytes"/> the file is rotated: "name.1" is the previous file, up to
/// "name.<see cref="KeptFiles"/>", and the oldest is dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DEFAULT_MAX_BYTES = 1024 * 1024;
    public const int DEFAULT_KEPT_FILES = 3;

    private readonly object _gate = new();
    private StreamWriter _writer;

    public FileLogSink(string path, long maxBytes = DEFAULT_MAX_BYTES, int keptFiles = DEFAULT_KEPT_FILES)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _writer = Open();
        if (_writer.BaseStream.Length >= MaxBytes)
        {
            Rotate();
        }
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int KeptFiles { get; }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _writer.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {entry.Level,-7} {Printable.Escape(entry.Message)}");
            if (_writer.BaseStream.Length >= MaxBytes)
            {
                Rotate();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }

    private StreamWriter Open() =>
        new(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    // A rotation that fails (another program holds the files, the folder turned read-only) keeps
    // writing to the file as it is: losing the log's size bound is better than losing the log.
    private void Rotate()
    {
        _writer.Dispose();
        try
        {
            for (var n = KeptFiles; n >= 1; n--)
            {
                var older = n == 1 ? Path : $"{Path}.{n - 1}";
                if (File.Exists(older))
                {
                    File.Move(older, $"{Path}.{n}", overwrite: true);
                }
            }
            if (KeptFiles == 0)
            {
                File.Delete(Path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        _writer = Open();
    }
}
