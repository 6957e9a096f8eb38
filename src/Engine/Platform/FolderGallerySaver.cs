using Engine.Imaging;
using Engine.Logging;

namespace Engine.Platform;

/// <summary>
/// The desktop photo gallery: an album is a folder under the pictures folder. The pixels are copied
/// within the call; a worker compresses the PNG while its temporary file in the album is opened, writes it and renames it to
/// the first free name ("name.png", "name-2.png", …), so an existing picture is never overwritten
/// and a failed write leaves nothing under a final name. The result comes on the main thread.
/// </summary>
public sealed class FolderGallerySaver : IGallerySaver
{
    private const int MAX_NAME_TRIES = 1000;

    private readonly string _picturesFolder;
    private readonly PngEncoderOptions _png;
    private readonly MainThreadQueue _mainThread;
    private readonly Action<Action> _startWork;
    private readonly Func<PixelImage, PngEncoderOptions, Action<Stream>> _encodePng;
    private readonly object _gate = new();
    private int _writing;

    /// <param name="mainThread">Where the results are reported: the queue of the platform the saver belongs to.</param>
    public FolderGallerySaver(string picturesFolder, MainThreadQueue mainThread, PngEncoderOptions? png = null)
        : this(picturesFolder, mainThread, png, static work => Task.Run(work), static (picture, options) => PngEncoder.Compress(picture, options).WriteTo)
    {
    }

    /// <param name="encodePng">Makes the file's content (on the worker, while the file is being opened) and returns what writes it.</param>
    internal FolderGallerySaver(string picturesFolder, MainThreadQueue mainThread, PngEncoderOptions? png, Action<Action> startWork, Func<PixelImage, PngEncoderOptions, Action<Stream>> encodePng)
    {
        _picturesFolder = Path.GetFullPath(picturesFolder);
        _mainThread = mainThread;
        _png = png ?? PngEncoderOptions.Default;
        _startWork = startWork;
        _encodePng = encodePng;
    }

    /// <summary>Reports (success, path of the saved file, or the path it was meant for) on the main thread, in a later frame.</summary>
    public void SavePicture(PixelImage picture, string album, string fileName, Action<bool, string> onDone) =>
        SavePicture(picture, album, fileName, [], outcome => onDone(outcome.Success, outcome.Path));

    /// <summary>Like the other overload; <paramref name="text"/> goes into the PNG beside the encoder's own chunks.</summary>
    public void SavePicture(PixelImage picture, string album, string fileName, IReadOnlyList<PngTextChunk> text, Action<SaveOutcome> onDone)
    {
        var intended = Path.Combine(_picturesFolder, album, fileName);
        if (!FileNames.IsPlain(album) || !FileNames.IsPlain(fileName))
        {
            _mainThread.Post(() => Report(SaveOutcome.Failed(intended, "the picture's name is not a plain file name"), "the album and file names must be plain names", onDone));
            return;
        }
        var copy = picture.Clone();
        var png = text.Count == 0 ? _png : _png with { Text = [.. _png.Text, .. text] };
        lock (_gate)
        {
            _writing++;
        }
        _startWork(() =>
        {
            try
            {
                var (outcome, error) = Write(copy, Path.Combine(_picturesFolder, album), fileName, png);
                _mainThread.Post(() => Report(outcome, error, onDone));
            }
            finally
            {
                lock (_gate)
                {
                    _writing--;
                    Monitor.PulseAll(_gate);
                }
            }
        });
    }

    public bool WaitForWrites(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (_gate)
        {
            while (_writing > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private (SaveOutcome Outcome, string? Error) Write(PixelImage picture, string folder, string fileName, PngEncoderOptions png)
    {
        var intended = Path.Combine(folder, fileName);
        try
        {
            Directory.CreateDirectory(folder);
            return (SaveOutcome.Saved(AtomicFile.WriteNew(folder, fileName, MAX_NAME_TRIES, () => _encodePng(picture, png))), null);
        }
        // Any failure is reported: one that escaped the worker would leave the caller waiting for good.
        catch (Exception ex)
        {
            return (SaveOutcome.Failed(intended, WriteProblem.Describe(ex, folder, _picturesFolder, "the Pictures folder")), ex.Message);
        }
    }

    private static void Report(SaveOutcome outcome, string? error, Action<SaveOutcome> onDone)
    {
        if (outcome.Success)
        {
            Log.Info($"Picture saved to {outcome.Path}");
        }
        else
        {
            Log.Error($"Could not save the picture {outcome.Path}: {error}");
        }
        onDone(outcome);
    }
}
