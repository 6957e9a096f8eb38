using Engine.Graphics;

namespace Engine.Assets;

/// <summary>
/// Pictures decoded and prepared ahead of any request, by key, on the store's workers: a later load
/// takes the result (or waits for it) instead of decoding again. The key set is replaced as a whole
/// and dropped results are let go, so what is kept stays bounded. Key bookkeeping is main-thread only.
/// </summary>
internal sealed class DecodeAhead
{
    private readonly Dictionary<string, Item> _items = new(StringComparer.Ordinal);

    /// <summary>Keys decoding or decoded ahead and not yet taken.</summary>
    public int Count => _items.Count;

    /// <summary>Registers <paramref name="key"/>; null when it is registered already.</summary>
    public Item? Begin(string key)
    {
        if (_items.ContainsKey(key))
        {
            return null;
        }
        var item = new Item();
        _items.Add(key, item);
        return item;
    }

    /// <summary>Drops every key not in <paramref name="keys"/>, with its result.</summary>
    public void KeepOnly(IReadOnlyCollection<string> keys)
    {
        foreach (var key in _items.Keys.Where(k => !keys.Contains(k)).ToList())
        {
            _items.Remove(key, out var item);
            item!.Drop();
        }
    }

    /// <summary>
    /// Hands the result for <paramref name="key"/> to <paramref name="deliver"/>: now when it is ready,
    /// else from the worker when it is. False when the key was not decoded ahead.
    /// </summary>
    public bool Take(string key, Action<PreparedPixels?, string?> deliver)
    {
        if (!_items.Remove(key, out var item))
        {
            return false;
        }
        item.Hand(deliver);
        return true;
    }

    /// <summary>One key's decode: its result waits here until a load takes it.</summary>
    internal sealed class Item
    {
        private readonly Lock _gate = new();
        private bool _finished;
        private bool _dropped;
        private PreparedPixels? _picture;
        private string? _error;
        private Action<PreparedPixels?, string?>? _deliver;

        /// <summary>Worker thread: the decode is done.</summary>
        public void Finish(PreparedPixels? picture, string? error)
        {
            Action<PreparedPixels?, string?>? deliver;
            lock (_gate)
            {
                if (_dropped)
                {
                    picture?.Discard();
                    return;
                }
                deliver = _deliver;
                if (deliver == null)
                {
                    (_finished, _picture, _error) = (true, picture, error);
                    return;
                }
            }
            deliver(picture, error);
        }

        public void Hand(Action<PreparedPixels?, string?> deliver)
        {
            lock (_gate)
            {
                if (!_finished)
                {
                    _deliver = deliver;
                    return;
                }
            }
            deliver(_picture, _error);
            (_picture, _error) = (null, null);
        }

        public void Drop()
        {
            lock (_gate)
            {
                _picture?.Discard();
                (_dropped, _picture, _error) = (true, null, null);
            }
        }
    }
}
