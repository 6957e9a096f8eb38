using System.Collections;
using Core.MVC;
using Engine;

namespace Core.UI;

/// <summary>
/// Creates one item per data element from a template under a parent, anew on every rebuild, and
/// marks the selected one. While hidden it only lets its controller store changes; the next show
/// rebuilds everything.
/// </summary>
public sealed class ListView : BaseView
{
    private readonly ObjectTemplate _itemTemplate = null!;
    private readonly Transform _itemsParent = null!;
    [Controller(true)]
    private readonly ListController _controller = null!;
    private List<ListItemController> _listItemControllers = [];
    private int _selectedIndex = -1;

    /// <summary>The items that exist now, in index order.</summary>
    internal IReadOnlyList<ListItemController> ItemControllers => _listItemControllers;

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
    }

    private void UpdateItems()
    {
        for (var i = _listItemControllers.Count - 1; i >= 0; i--)
        {
            var old = _listItemControllers[i];
            old.OnSelectedIndex -= Handle_OnSelectedIndex;
            old.SceneObject.Destroy();
        }
        _listItemControllers.Clear();

        var items = _controller.Items.Value;
        if (items == null || items.Count <= 0)
        {
            return;
        }
        // The count is read again before every step: an initialiser may grow the list.
        for (var i = 0; i < items.Count; i++)
        {
            var copy = _itemTemplate.Instantiate(_itemsParent.SceneObject);
            var item = copy.GetComponent<ListItemController>()
                ?? throw new InvalidOperationException($"{this}: the item template '{_itemTemplate.Name}' has no {nameof(ListItemController)}.");
            item.Index = i;
            item.OnSelectedIndex += Handle_OnSelectedIndex;
            _listItemControllers.Add(item);
            _controller.ListItemInitializeCommand?.Invoke(item);
        }
    }

    private void UpdateSelectedItem()
    {
        if (_selectedIndex >= 0 && _selectedIndex < _listItemControllers.Count)
        {
            _listItemControllers[_selectedIndex].Selected.Value = false;
        }
        _selectedIndex = _controller.SelectedIndex.Value;
        if (_selectedIndex >= 0 && _selectedIndex < _listItemControllers.Count)
        {
            _listItemControllers[_selectedIndex].Selected.Value = true;
        }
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
