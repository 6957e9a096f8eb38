namespace Core.MVC;

/// <summary>
/// Entries by run-time class and id for the two locators. Class keys stay once added, in the order
/// they were first registered, which is the order a lookup by a base class tries them in.
/// </summary>
internal sealed class TypeRegistry<TEntry> where TEntry : class
{
    private readonly Dictionary<Type, Dictionary<string, TEntry>> _byType = [];
    private readonly List<Type> _order = [];

    public void Register(Type type, string id, TEntry entry)
    {
        if (!_byType.TryGetValue(type, out var byId))
        {
            byId = [];
            _byType.Add(type, byId);
            _order.Add(type);
        }
        byId[id] = entry;
    }

    public void Unregister(Type type, string id)
    {
        if (_byType.TryGetValue(type, out var byId))
        {
            byId.Remove(id);
        }
    }

    public TEntry? Get(Type type, string id)
    {
        if (_byType.TryGetValue(type, out var exact))
        {
            return exact.GetValueOrDefault(id);
        }
        foreach (var registered in _order)
        {
            if (type.IsAssignableFrom(registered) && _byType[registered].TryGetValue(id, out var entry))
            {
                return entry;
            }
        }
        return null;
    }
}
