using System.Collections;
using Core.MVC;

namespace Core.UI;

/// <summary>
/// The data of a list (used only for its count) and its selected index. The owner supplies the data,
/// the filling of new items and the command run on every selection.
/// </summary>
public sealed class ListController : BaseController
{
    /// <summary>Set by the owner; called with the index after every selection, also of the selected item.</summary>
    public Action<int>? OnItemSelectedCommand;

    /// <summary>Set to <see cref="OnItemSelect"/> when the controller initialises; the list view calls it on a click.</summary>
    public Action<int>? HandleSelectItemCommand;

    /// <summary>Set by the owner; called once for every item right after it is created.</summary>
    public Action<ListItemController>? ListItemInitializeCommand;

    public ObservableProperty<IList?> Items { get; } = new();

    /// <summary>Starts at 0: a list whose owner never sets it shows its first item as selected.</summary>
    public ObservableProperty<int> SelectedIndex { get; } = new();

    public void OnItemSelect(int index)
    {
        SelectedIndex.Value = index;
        OnItemSelectedCommand?.Invoke(index);
    }

    protected override void Initialize() => HandleSelectItemCommand = OnItemSelect;

    protected override void Deinitialize()
    {
    }
}
