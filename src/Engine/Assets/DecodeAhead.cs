using Engine.Graphics;

namespace Engine.Assets;

/// <summary>
/// Pictures decoded and prepared ahead of any request, by key, by the store's decode queue: a later load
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
    /// Gives the result for <paramref name="key"/> to <paramref name="entry"/>'s load: returned now when it is
    /// ready, else returned by the decode when it finishes. False when the key was not decoded ahead.
    /// </summary>
    public bool Take(string key, SpriteEntry entry, out DecodedSprite? ready)
    {
        ready = null;
        if (!_items.Remove(key, out var item))
        {
            return false;
        }
        ready = item.Hand(entry);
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
        private SpriteEntry? _taker;

        /// <summary>Whether the result is no longer wanted, so the decode need not run.</summary>
        public bool IsDropped
        {
            get
            {
                lock (_gate)
                {
                    return _dropped;
                }
            }
        }

        /// <summary>Worker thread: the decode is done. Returns the result for the load that took it meanwhile, else keeps it.</summary>
        public DecodedSprite? Finish(PreparedPixels? picture, string? error)
        {
            lock (_gate)
            {
                if (_dropped)
                {
                    picture?.Discard();
                    return null;
                }
                if (_taker == null)
                {
                    (_finished, _picture, _error) = (true, picture, error);
                    return null;
                }
                return new DecodedSprite(_taker, picture, error);
            }
        }

        /// <summary>Main thread: the result when it is done already, else null and the decode returns it.</summary>
        public DecodedSprite? Hand(SpriteEntry entry)
        {
            lock (_gate)
            {
                if (!_finished)
                {
                    _taker = entry;
                    return null;
                }
                var ready = new DecodedSprite(entry, _picture, _error);
                (_picture, _error) = (null, null);
                return ready;
            }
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
