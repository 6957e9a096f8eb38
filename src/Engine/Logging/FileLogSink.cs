namespace Engine.Logging;

/// <summary>
/// Appends every line, with its time and level, to a log file; a message is escaped so it stays one
/// line. Past <see cref="MaxBytes"/> the file is rotated: "name.1" is the previous file, up to
/// "name.<see cref="KeptFiles"/>", and the oldest is dropped. A line that cannot be written (a full
/// disk) is dropped, never thrown into the code that logged it; the file is tried again on the next line.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DEFAULT_MAX_BYTES = 1024 * 1024;
    public const int DEFAULT_KEPT_FILES = 3;

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private bool _failing;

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
            try
            {
                _writer ??= Open();
                _writer.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {entry.Level,-7} {Printable.Escape(entry.Message)}");
                if (_writer.BaseStream.Length >= MaxBytes)
                {
                    Rotate();
                }
                if (_failing)
                {
                    _failing = false;
                    Console.Error.WriteLine($"The log file {Path} is written again.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Drop();
                // Said on the console, once per outage: logging it would come back here.
                if (!_failing)
                {
                    _failing = true;
                    Console.Error.WriteLine($"The log file {Path} cannot be written ({ex.Message}); its lines go to the console only until it can.");
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Drop();
        }
    }

    // Closing a writer whose last flush failed fails again; the handle is let go all the same.
    private void Drop()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        _writer = null;
    }

    private StreamWriter Open() =>
        new(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    // A rotation that fails (another program holds the files, the folder turned read-only) keeps
    // writing to the file as it is: losing the log's size bound is better than losing the log.
    private void Rotate()
    {
        Drop();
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
