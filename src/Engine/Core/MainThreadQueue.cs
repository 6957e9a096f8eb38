using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work handed to the main thread from any thread; the engine that runs on the platform drains it
/// at the start of each frame. Platform services that finish work on a worker (a saved picture)
/// report through it, so they need no engine of their own.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>True while work waits for the next frame (any thread may ask).</summary>
    public bool HasWork => !_queue.IsEmpty;

    /// <summary>Raised on the posting thread after each post, so a host waiting for input can stop waiting.</summary>
    public event Action? Posted;

    /// <summary>Queues <paramref name="action"/> for the start of the next frame.</summary>
    public void Post(Action action)
    {
        _queue.Enqueue(action);
        Posted?.Invoke();
    }

    /// <summary>Runs what was queued before the call: work that queues itself again waits for the next drain.</summary>
    internal void Drain(Action<Action> run)
    {
        for (var count = _queue.Count; count > 0 && _queue.TryDequeue(out var action); count--)
        {
            run(action);
        }
    }
}
