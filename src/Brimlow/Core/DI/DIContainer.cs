namespace Core;

/// <summary>
/// Long-lived instances keyed by an exact type and a case-sensitive text id (empty by default).
/// There is no lookup through base classes or interfaces; the last registration under a key wins.
/// </summary>
public sealed class DIContainer
{
    private readonly Dictionary<Type, Dictionary<string, object?>> _instances = [];

    /// <summary>Registers <paramref name="instance"/> under its own run-time type.</summary>
    public void Set(object instance, string id = "")
    {
        ArgumentNullException.ThrowIfNull(instance, nameof(instance));
        Set(instance.GetType(), instance, id);
    }

    /// <summary>Registers <paramref name="instance"/> under <typeparamref name="T"/>; an empty instance is stored as such.</summary>
    public void Set<T>(T instance, string id = "") => Set(typeof(T), instance, id);

    /// <summary>The instance registered under exactly <paramref name="type"/> and <paramref name="id"/>, or null.</summary>
    public object? Get(Type type, string id = "") =>
        _instances.TryGetValue(type, out var byId) && byId.TryGetValue(id, out var instance) ? instance : null;

    public T? Get<T>(string id = "") => Get(typeof(T), id) is T instance ? instance : default;

    private void Set(Type type, object? instance, string id = "")
    {
        if (!_instances.TryGetValue(type, out var byId))
        {
            byId = [];
            _instances.Add(type, byId);
        }
        byId[id] = instance;
    }
}
