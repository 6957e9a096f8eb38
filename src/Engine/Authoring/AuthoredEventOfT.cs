/*
 * Calls its listeners in the order they were added, passing each the same value.
 */
namespace Engine;

/// <summary>An authored event with one argument.</summary>
public sealed class AuthoredEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public AuthoredEvent<T> Add(Action<T> listener)
    {
        _listeners.Add(listener);
        return this;
    }

    /// <summary>
    /// Takes out the first match only; a listener added twice still runs once.
    /// </summary>
    public void Remove(Action<T> listener) => _listeners.Remove(listener);

    public void Invoke(T value)
    {
        // Walks a copy, so listeners may add or remove others meanwhile.
        foreach (var listener in _listeners.ToArray())
        {
            listener(value);
        }
    }
}
