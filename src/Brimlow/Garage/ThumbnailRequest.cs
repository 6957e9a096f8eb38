using Engine.Graphics;

namespace Garage;

/// <summary>One thumbnail asked of the <see cref="ThumbnailLoader"/>: filled in on a worker, read on the main thread.</summary>
internal sealed class ThumbnailRequest(string path)
{
    private readonly Lock _lock = new();
    private bool _done;
    private bool _cancelled;
    private PreparedPixels? _picture;

    public string Path { get; } = path;

    /// <summary>Whether the worker is through with it; <see cref="Take"/> gives its picture then, or null for one that cannot be shown.</summary>
    public bool IsDone
    {
        get
        {
            lock (_lock)
            {
                return _done;
            }
        }
    }

    public bool IsCancelled
    {
        get
        {
            lock (_lock)
            {
                return _cancelled;
            }
        }
    }

    /// <summary>The reason when there is no picture.</summary>
    public string? Error { get; private set; }

    /// <summary>The finished picture, handed over once; null before it is done, after it was taken, or when there is none.</summary>
    public PreparedPixels? Take()
    {
        lock (_lock)
        {
            var picture = _picture;
            _picture = null;
            return picture;
        }
    }

    /// <summary>No one waits for it any more: one not yet started is never read, a finished one lets its pixels go.</summary>
    public void Cancel()
    {
        PreparedPixels? drop;
        lock (_lock)
        {
            _cancelled = true;
            drop = _picture;
            _picture = null;
        }
        drop?.Discard();
    }

    internal void Finish(PreparedPixels? picture, string? error)
    {
        bool cancelled;
        lock (_lock)
        {
            Error = error;
            _done = true;
            cancelled = _cancelled;
            _picture = cancelled ? null : picture;
        }
        if (cancelled)
        {
            picture?.Discard();
        }
    }
}
