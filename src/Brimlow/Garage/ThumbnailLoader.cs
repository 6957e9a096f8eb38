using Engine.Graphics;
using Engine.Imaging;

namespace Garage;

/// <summary>
/// Reads the pictures of saved designs for the tiles, off the main thread and a few at a time: a
/// request whose tile scrolled away before its turn is dropped unread, so flinging through a large
/// garage reads only what stops in view. Without a decoder every request ends without a picture.
/// </summary>
internal sealed class ThumbnailLoader(IImageDecoder? decoder, IGraphics graphics, Action<Action> startWork)
{
    /// <summary>Pictures read at once at most.</summary>
    public const int MAX_RUNNING = 2;

    private readonly Lock _lock = new();
    private readonly Queue<ThumbnailRequest> _waiting = new();
    private int _running;

    public ThumbnailLoader(IImageDecoder? decoder, IGraphics graphics) : this(decoder, graphics, static work => Task.Run(work))
    {
    }

    /// <summary>Pictures waiting for their turn or being read.</summary>
    public int Pending
    {
        get
        {
            lock (_lock)
            {
                return _waiting.Count + _running;
            }
        }
    }

    public ThumbnailRequest Request(string path)
    {
        var request = new ThumbnailRequest(path);
        if (decoder == null)
        {
            request.Finish(null, "no picture decoder");
            return request;
        }
        lock (_lock)
        {
            _waiting.Enqueue(request);
            if (_running >= MAX_RUNNING)
            {
                return request;
            }
            _running++;
        }
        startWork(Drain);
        return request;
    }

    private void Drain()
    {
        while (true)
        {
            ThumbnailRequest request;
            lock (_lock)
            {
                if (!_waiting.TryDequeue(out request!))
                {
                    _running--;
                    return;
                }
            }
            if (request.IsCancelled)
            {
                request.Finish(null, "cancelled");
                continue;
            }
            try
            {
                var picture = ThumbnailPicture.Read(request.Path, decoder!, GarageShortcut.THUMBNAIL_SIZE);
                request.Finish(graphics.PrepareForUpload(picture, keepReadable: false), null);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or OutOfMemoryException)
            {
                request.Finish(null, ex.Message);
            }
        }
    }
}
