using System.Collections;
using Core.MVC;
using Engine;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// Makes the items of a list from a template under a parent and marks the selected one. When the
/// parent is a grid scrolled by a scroll view, only the items in view (and a row more on either side)
/// exist: scrolling hands the items that leave to the indices that come in, and a rebuild (new data, a
/// show) gives the items their new elements. Otherwise every element has its item, and every rebuild
/// makes the items anew. While hidden the list only lets its controller store changes; the next show rebuilds.
/// </summary>
public sealed class ListView : BaseView
{
    private const int MARGIN_ROWS = 1;

    // Items made for a list that has not been laid out yet; the next frame makes the right ones.
    private const int UNMEASURED_ITEMS = 24;

    private readonly ObjectTemplate _itemTemplate = null!;
    private readonly Transform _itemsParent = null!;
    [Controller(true)]
    private readonly ListController _controller = null!;
    private List<ListItemController> _listItemControllers = [];
    private int _selectedIndex = -1;
    private bool _marksShown;
    private bool _looked;
    private bool _laidOut;
    private GridLayoutGroup? _grid;
    private ScrollView? _scroll;
    private ItemWindow<ListItemController>? _window;

    /// <summary>The items that exist now, in index order.</summary>
    internal IReadOnlyList<ListItemController> ItemControllers => _listItemControllers;

    /// <summary>Whether only the items in view exist.</summary>
    internal bool IsVirtual => _window != null;

    /// <summary>The number of items the list shows, made or not.</summary>
    internal int Count => _window != null ? _controller.Items.Value?.Count ?? 0 : _listItemControllers.Count;

    /// <summary>Counts the rebuilds: an item of an earlier one is gone.</summary>
    internal int Builds { get; private set; }

    /// <summary>Raised after the items that exist, or the indices they show, changed.</summary>
    internal event Action? ItemsChanged;

    /// <summary>The columns of the grid at its current width (1 without a grid).</summary>
    internal int Columns
    {
        get
        {
            FindLayout();
            return _grid != null && _itemsParent is RectTransform content && content.Rect.Width > 0f
                ? _grid.Cells(content.Rect.Width - _grid.Padding.Horizontal).Columns
                : 1;
        }
    }

    /// <summary>The item showing <paramref name="index"/>, or null when it does not exist now.</summary>
    internal ListItemController? ItemAt(int index)
    {
        if (_window != null)
        {
            return _window.At(index);
        }
        return index >= 0 && index < _listItemControllers.Count ? _listItemControllers[index] : null;
    }

    /// <summary>Scrolls so item <paramref name="index"/> and <paramref name="margin"/> units around it are in view, and makes its item.</summary>
    internal void ScrollIntoView(int index, float margin)
    {
        if (_scroll?.Content is not { } content || content.Parent is not RectTransform view)
        {
            return;
        }
        float top, bottom;
        if (_grid != null)
        {
            (top, bottom) = _grid.CellSpan(content.Rect.Width, index);
        }
        else if (ItemAt(index)?.SceneObject.Transform is RectTransform rt)
        {
            top = content.Rect.YMax - (rt.LocalPosition.Y + rt.Rect.YMax);
            bottom = content.Rect.YMax - (rt.LocalPosition.Y + rt.Rect.Y);
        }
        else
        {
            return;
        }
        // Distances below the view's top edge.
        var offset = content.LocalPosition.Y + content.Rect.YMax - view.Rect.YMax;
        var itemTop = top - offset - margin;
        var itemBottom = bottom - offset + margin;
        var shift = itemTop < 0f ? itemTop : itemBottom > view.Rect.Height ? itemBottom - view.Rect.Height : 0f;
        _scroll.StopMovement();
        if (shift != 0f)
        {
            _scroll.ScrollBy(new System.Numerics.Vector2(0f, shift));
        }
        UpdateWindow();
    }

    public override void Showed()
    {
        base.Showed();
        UpdateItems();
        UpdateSelectedItem();
    }

    public override void Hiden()
    {
        base.Hiden();
        _selectedIndex = -1;
    }

    protected override void Initialize()
    {
        _listItemControllers = [];
        _controller.Items.OnValueChanged += Items_OnValueChanged;
        _controller.SelectedIndex.OnValueChanged += SelectedIndex_OnValueChanged;
    }

    protected override void Deinitialize()
    {
        _controller.Items.OnValueChanged -= Items_OnValueChanged;
        _controller.SelectedIndex.OnValueChanged -= SelectedIndex_OnValueChanged;
        _scroll?.OnValueChanged.Remove(OnScrolled);
    }

    protected override void OnFrame()
    {
        // The view may have changed size since the last frame.
        if (_window != null && IsShowed)
        {
            UpdateWindow();
        }
    }

    private void UpdateItems()
    {
        if (_itemsParent == null)
        {
            return;
        }
        FindLayout();
        Builds++;
        _marksShown = false;
        if (_window != null)
        {
            // The items in view are kept and given their new elements: new data costs no new objects.
            _grid!.VirtualCount = Math.Max(0, _controller.Items.Value?.Count ?? 0);
            UpdateWindow(bindAll: true);
            ItemsChanged?.Invoke();
            return;
        }
        for (var i = _listItemControllers.Count - 1; i >= 0; i--)
        {
            Release(_listItemControllers[i]);
        }
        _listItemControllers.Clear();

        var items = _controller.Items.Value;
        if (items == null || items.Count <= 0)
        {
            ItemsChanged?.Invoke();
            return;
        }
        // The count is read again before every step: an initialiser may grow the list.
        for (var i = 0; i < items.Count; i++)
        {
            var item = Create();
            item.Index = i;
            _listItemControllers.Add(item);
            _controller.ListItemInitializeCommand?.Invoke(item);
        }
        ItemsChanged?.Invoke();
    }

    private void UpdateSelectedItem()
    {
        if (ItemAt(_selectedIndex) is { } old)
        {
            old.Selected.Value = false;
        }
        _selectedIndex = _controller.SelectedIndex.Value;
        _marksShown = true;
        if (ItemAt(_selectedIndex) is { } item)
        {
            item.Selected.Value = true;
        }
    }

    // A grid inside a scroll view that scrolls it is all a window needs.
    private void FindLayout()
    {
        // A view made by code is shown before its authored fields are set.
        if (_looked || _itemsParent == null)
        {
            return;
        }
        _looked = true;
        _grid = _itemsParent.SceneObject.GetComponent<GridLayoutGroup>();
        _scroll = _itemsParent.SceneObject.Parent?.GetComponentInParent<ScrollView>();
        if (_scroll == null || !ReferenceEquals(_scroll.Content, _itemsParent))
        {
            _scroll = null;
        }
        if (_grid == null || _scroll == null || !_scroll.Vertical)
        {
            return;
        }
        _window = new ItemWindow<ListItemController>(Create, Bind, Release);
        _scroll.OnValueChanged.Add(OnScrolled);
    }

    private void OnScrolled(System.Numerics.Vector2 position)
    {
        if (IsShowed)
        {
            UpdateWindow();
        }
    }

    private void UpdateWindow(bool bindAll = false)
    {
        if (_window == null)
        {
            return;
        }
        var (first, end) = VisibleItems();
        if (_window.MoveTo(first, end, bindAll))
        {
            _listItemControllers = [.. _window.Items];
            ItemsChanged?.Invoke();
        }
    }

    private (int First, int End) VisibleItems()
    {
        var count = _controller.Items.Value?.Count ?? 0;
        if (count <= 0 || _itemsParent is not RectTransform content || content.Parent is not RectTransform view)
        {
            return (0, 0);
        }
        if (!Measured(content, view))
        {
            // A list shown before its first layout lays itself out once, so its first frame has its items.
            if (!_laidOut)
            {
                _laidOut = true;
                Runtime?.GetSubsystem<UISystem>()?.RebuildLayout(view);
            }
            if (!Measured(content, view))
            {
                return (0, Math.Min(count, UNMEASURED_ITEMS));
            }
        }
        var fromTop = content.LocalPosition.Y + content.Rect.YMax - view.Rect.YMax;
        return _grid!.VisibleCells(content.Rect.Width, fromTop, view.Rect.Height, count, MARGIN_ROWS);
    }

    private static bool Measured(RectTransform content, RectTransform view) => view.Rect.Height > 0f && content.Rect.Width > 0f;

    private ListItemController Create()
    {
        var copy = _itemTemplate.Instantiate(_itemsParent.SceneObject);
        var item = copy.GetComponent<ListItemController>()
            ?? throw new InvalidOperationException($"{this}: the item template '{_itemTemplate.Name}' has no {nameof(ListItemController)}.");
        item.OnSelectedIndex += Handle_OnSelectedIndex;
        return item;
    }

    private void Bind(ListItemController item, int index)
    {
        item.Index = index;
        var slot = item.SceneObject.GetComponent<LayoutElement>() ?? item.SceneObject.AddComponent<LayoutElement>();
        slot.Slot = index;
        item.Selected.Value = _marksShown && index == _selectedIndex;
        _controller.ListItemInitializeCommand?.Invoke(item);
    }

    private void Release(ListItemController item)
    {
        item.OnSelectedIndex -= Handle_OnSelectedIndex;
        item.SceneObject.Destroy();
    }

    private void Handle_OnSelectedIndex(int index) => _controller.HandleSelectItemCommand?.Invoke(index);

    private void Items_OnValueChanged(IList? items)
    {
        if (IsShowed)
        {
            UpdateItems();
        }
    }

    private void SelectedIndex_OnValueChanged(int index)
    {
        if (IsShowed)
        {
            UpdateSelectedItem();
        }
    }
}
