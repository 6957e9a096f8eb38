namespace Core;

/// <summary>
/// A value holder that tells its subscribers when the value is set to a different one. Subscribers
/// form a multicast callback: each notification goes to the subscribers as they were when it began,
/// and an error in one of them ends that notification.
/// </summary>
public sealed class ObservableProperty<T>
{
    private T _value = default!;

    /// <summary>Raised with the new value after it has been stored.</summary>
    public event Action<T>? OnValueChanged;

    /// <summary>The current value; setting a value equal to it stores and raises nothing.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (IsCurrent(value))
            {
                return;
            }
            _value = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Stores <paramref name="value"/> without comparing and without notifying.</summary>
    public void SetValueSilently(T value) => _value = value;

    // The current value's own equality decides: values for numbers, characters for text, identity
    // for records and lists that define none.
    private bool IsCurrent(T value) => _value is null ? value is null : EqualityComparer<T>.Default.Equals(_value, value);
}
