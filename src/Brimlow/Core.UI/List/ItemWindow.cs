namespace Core.UI;

/// <summary>
/// The items of a long list that exist for a window of indices [<see cref="First"/>, <see cref="End"/>).
/// Moving the window keeps the items whose indices stay inside, hands the others to the indices that
/// came in (binding each to its new index), makes new ones only when too few are left, and lets the
/// extra ones go. Every item is bound to exactly one index of the window.
/// </summary>
internal sealed class ItemWindow<T>(Func<T> create, Action<T, int> bind, Action<T> release) where T : class
{
    private List<T> _items = [];

    public int First { get; private set; }

    public int End => First + _items.Count;

    /// <summary>The items of the window, in index order.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>The item bound to <paramref name="index"/>, or null when the index is outside the window.</summary>
    public T? At(int index) => index >= First && index < End ? _items[index - First] : null;

    /// <summary>Moves the window to [<paramref name="first"/>, <paramref name="end"/>); false when it was there already.</summary>
    /// <param name="bindAll">Binds the items that stay on their index again too (the data changed).</param>
    public bool MoveTo(int first, int end, bool bindAll = false)
    {
        end = Math.Max(first, end);
        if (first == First && end == End && !bindAll)
        {
            return false;
        }
        var spare = new Stack<T>();
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var index = First + i;
            if (index < first || index >= end)
            {
                spare.Push(_items[i]);
            }
        }
        var old = _items;
        var oldFirst = First;
        var oldEnd = End;
        _items = new List<T>(end - first);
        First = first;
        for (var index = first; index < end; index++)
        {
            if (index >= oldFirst && index < oldEnd)
            {
                _items.Add(old[index - oldFirst]);
                if (bindAll)
                {
                    bind(old[index - oldFirst], index);
                }
                continue;
            }
            var item = spare.Count > 0 ? spare.Pop() : create();
            _items.Add(item);
            bind(item, index);
        }
        while (spare.Count > 0)
        {
            release(spare.Pop());
        }
        return true;
    }

    /// <summary>Lets every item go; the window is empty at 0.</summary>
    public void Clear()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            release(_items[i]);
        }
        _items = [];
        First = 0;
    }
}
