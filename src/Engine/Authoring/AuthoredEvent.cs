namespace Engine;

/// <summary>An event whose listeners are set by scene data. Listeners run in order; an empty event does nothing.</summary>
public sealed class AuthoredEvent
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public AuthoredEvent Add(Action listener)
    {
        _listeners.Add(listener);
        return this;
    }

    public void Remove(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}
