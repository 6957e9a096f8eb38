using Engine.Graphics;

namespace Core;

/// <summary>
/// A data asset mapping integer ids to assets, authored as parallel lists (id, thumbnail, tag, asset).
/// The lookup is built on first use and answers until it is built again; editing the lists alone does
/// not change it.
/// </summary>
public abstract class BaseObjectStorage<T> : IObjectStorage
    where T : class
{
    private T? _missingObject;
    private readonly string[] _tagsDefinition = [];
    private readonly List<int> _keys = [];
    private readonly List<Sprite?> _thumbnails = [];
    private readonly List<int> _tags = [];
    private readonly List<T?> _assets = [];
    private Dictionary<int, T?> _items = [];
    private int[] _itemOrder = [];
    private bool _initialized;

    /// <summary>Returned for an id that has no entry.</summary>
    public T? MissingObject
    {
        get => _missingObject;
        set => _missingObject = value;
    }

    public string[] TagsDefinition => _tagsDefinition;

    public List<int> Keys => _keys;

    public List<Sprite?> Thumbnails => _thumbnails;

    public List<int> Tags => _tags;

    public List<T?> Assets => _assets;

    /// <summary>Builds the lookup from the lists as they are now; a repeated id fails and leaves the storage uninitialised.</summary>
    public virtual void Initialize()
    {
        if (_assets.Count < _keys.Count)
        {
            throw new InvalidOperationException(
                $"{GetType().Name} has {_keys.Count} ids but only {_assets.Count} assets; the authored lists must be aligned.");
        }

        // Built aside, so a failed build leaves no half lookup behind.
        var items = new Dictionary<int, T?>(_keys.Count);
        for (var i = 0; i < _keys.Count; i++)
        {
            if (!items.TryAdd(_keys[i], _assets[i]))
            {
                throw new InvalidOperationException($"{GetType().Name} lists the id {_keys[i]} twice (again at position {i}).");
            }
        }
        _items = items;
        _itemOrder = [.. _keys];
        _initialized = true;
    }

    public U? Get<U>(int id)
    {
        EnsureInitialized();
        var asset = _items.TryGetValue(id, out var found) ? found : _missingObject;
        return asset is U u ? u : default;
    }

    public List<IndexedAsset<U>> GetItems<U>()
    {
        EnsureInitialized();
        return [.. _itemOrder.Select(id => new IndexedAsset<U>(id, _items[id] is U u ? u : default))];
    }

    /// <summary>Inserts an entry before the first greater id, so ascending ids stay ascending.</summary>
    public void Add(int id, T? asset)
    {
        EnsureInitialized();
        var position = _keys.FindIndex(k => k > id);
        if (position < 0)
        {
            position = _keys.Count;
        }
        _keys.Insert(position, id);
        _thumbnails.Insert(position, null);
        _tags.Insert(position, 0);
        _assets.Insert(position, asset);
    }

    /// <summary>Removes the entry at a position; a negative position does nothing.</summary>
    public void RemoveAt(int index)
    {
        EnsureInitialized();
        if (index < 0)
        {
            return;
        }
        _keys.RemoveAt(index);
        _thumbnails.RemoveAt(index);
        _tags.RemoveAt(index);
        _assets.RemoveAt(index);
    }

    /// <summary>Removes the first entry with the id, if there is one.</summary>
    public void Remove(int id)
    {
        EnsureInitialized();
        RemoveAt(_keys.IndexOf(id));
    }

    private void EnsureInitialized()
    {
        if (!_initialized)
        {
            Initialize();
        }
    }
}
