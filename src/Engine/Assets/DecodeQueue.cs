using System.Threading.Channels;

namespace Engine.Assets;

/// <summary>
/// Sprite decodes off the main thread. Requests (loads and decodes ahead alike) wait in a channel read by
/// a fixed number of readers; finished pictures wait for the upload pump in a bounded channel, and a
/// reader that finds it full waits, so a burst of loads holds at most readers + capacity decoded pictures
/// (each several MB) instead of the whole burst. Closing cancels the readers and lets every waiting
/// picture go. Requests come from the main thread; results are taken on it.
/// </summary>
internal sealed class DecodeQueue : IDisposable
{
    private readonly Channel<Func<DecodedSprite?>> _requests = Channel.CreateUnbounded<Func<DecodedSprite?>>(new() { SingleWriter = true });
    private readonly Channel<DecodedSprite> _ready;
    private readonly int _capacity;
    private readonly CancellationTokenSource _closing = new();
    private readonly Action _onReady;
    private readonly bool _inline;

    private DecodeQueue(int capacity, Action onReady, bool inline)
    {
        _capacity = Math.Max(1, capacity);
        _ready = Channel.CreateBounded<DecodedSprite>(new BoundedChannelOptions(_capacity) { SingleReader = true });
        _onReady = onReady;
        _inline = inline;
    }

    /// <summary>A queue read by <paramref name="readers"/> tasks on the thread pool; <paramref name="onReady"/> is called (on a reader) after each picture is ready.</summary>
    public static DecodeQueue Start(int readers, int capacity, Action onReady)
    {
        var queue = new DecodeQueue(capacity, onReady, inline: false);
        var token = queue._closing.Token;
        for (var i = 0; i < Math.Max(1, readers); i++)
        {
            _ = Task.Run(() => queue.ReadAsync(token), CancellationToken.None);
        }
        return queue;
    }

    /// <summary>For tests: decodes run on the calling thread as soon as the ready channel has room.</summary>
    internal static DecodeQueue Inline(int capacity, Action onReady) => new(capacity, onReady, inline: true);

    /// <summary>For tests: decodes run only when taken with <see cref="TakeNext"/>.</summary>
    internal static DecodeQueue Held(int capacity, Action onReady) => new(capacity, onReady, inline: false);

    /// <summary>Requests waiting for a reader.</summary>
    public int Waiting => _requests.Reader.Count;

    /// <summary>Pictures decoded and waiting for their upload.</summary>
    public int Ready => _ready.Reader.Count;

    public bool IsClosed => _closing.IsCancellationRequested;

    /// <summary>Queues a decode; it returns the picture to upload, or null when there is none to upload (a decode ahead kept for later).</summary>
    public void Add(Func<DecodedSprite?> decode)
    {
        if (IsClosed)
        {
            return;
        }
        _requests.Writer.TryWrite(decode);
        if (_inline)
        {
            RunInline();
        }
    }

    /// <summary>Main thread: the next picture to upload, if one is ready.</summary>
    public bool TryTake(out DecodedSprite decoded)
    {
        var taken = _ready.Reader.TryRead(out decoded!);
        if (taken && _inline)
        {
            RunInline();
        }
        return taken;
    }

    /// <summary>
    /// For tests: takes the next waiting request off the channels, as a reader does, and gives the work
    /// of decoding it to run when the test likes; null when none waits or the ready channel is full.
    /// </summary>
    internal Action? TakeNext()
    {
        if (_ready.Reader.Count >= _capacity || !_requests.Reader.TryRead(out var decode))
        {
            return null;
        }
        return () => Offer(decode());
    }

    public void Dispose()
    {
        if (_closing.IsCancellationRequested)
        {
            return;
        }
        _closing.Cancel();
        _requests.Writer.TryComplete();
        _ready.Writer.TryComplete();
        // Writes fail from here on, so what is left is all there will be.
        while (_ready.Reader.TryRead(out var left))
        {
            left.Discard();
        }
    }

    private void RunInline()
    {
        while (TakeNext() is { } decode)
        {
            decode();
        }
    }

    /// <summary>Hands a finished picture to the upload pump, or lets it go once the queue is closed.</summary>
    private void Offer(DecodedSprite? decoded)
    {
        if (decoded == null)
        {
            return;
        }
        if (IsClosed || !_ready.Writer.TryWrite(decoded))
        {
            decoded.Discard();
            return;
        }
        _onReady();
    }

    private async Task ReadAsync(CancellationToken closing)
    {
        try
        {
            while (await _requests.Reader.WaitToReadAsync(closing).ConfigureAwait(false))
            {
                while (_requests.Reader.TryRead(out var decode))
                {
                    if (decode() is not { } decoded)
                    {
                        continue;
                    }
                    try
                    {
                        // Waits while the pump has its fill: decoding further ahead would only hold more pictures.
                        await _ready.Writer.WriteAsync(decoded, closing).ConfigureAwait(false);
                    }
                    catch (Exception ex) when (ex is OperationCanceledException or ChannelClosedException)
                    {
                        decoded.Discard();
                        return;
                    }
                    _onReady();
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ChannelClosedException or ObjectDisposedException)
        {
        }
    }
}
