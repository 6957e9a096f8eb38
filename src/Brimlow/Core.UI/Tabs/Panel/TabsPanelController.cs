using Core.MVC;

namespace Core.UI;

/// <summary>One record per tab and the selected index (-1: none).</summary>
public sealed class TabsPanelController : BaseController
{
    private int _selected = -1;
    private readonly int _tabsCount;

    /// <summary>Raised with the new index whenever the selection changes.</summary>
    public event Action<int>? OnSelectedChanged;

    public List<TabData> TabsData { get; private set; } = [];

    /// <summary>Setting the current value does nothing; the records' flags are left to the panel view.</summary>
    public int Selected
    {
        get => _selected;
        set
        {
            if (value == _selected)
            {
                return;
            }
            _selected = value;
            OnSelectedChanged?.Invoke(value);
        }
    }

    /// <summary>Selects an interactable tab; selecting the selected one again re-raises its flag only.</summary>
    public void Select(int index)
    {
        if (!TabsData[index].IsInteactible.Value)
        {
            return;
        }
        if (_selected >= 0 && _selected < TabsData.Count)
        {
            TabsData[_selected].IsSelected.Value = false;
        }
        if (index != _selected)
        {
            _selected = index;
            OnSelectedChanged?.Invoke(index);
        }
        TabsData[index].IsSelected.Value = true;
    }

    public void Deselect(int index)
    {
        if (index >= 0 && index < TabsData.Count)
        {
            TabsData[index].IsSelected.Value = false;
        }
        if (index == _selected && _selected != -1)
        {
            _selected = -1;
            OnSelectedChanged?.Invoke(-1);
        }
    }

    protected override void Initialize()
    {
        TabsData = [];
        for (var i = 0; i < _tabsCount; i++)
        {
            var data = new TabData();
            data.IsSelected.Value = i == _selected;
            data.IsInteactible.Value = true;
            data.OnClicked += TabData_OnClicked;
            TabsData.Add(data);
        }
    }

    protected override void Deinitialize()
    {
        foreach (var data in TabsData)
        {
            data.OnClicked -= TabData_OnClicked;
        }
    }

    private void TabData_OnClicked(TabData data)
    {
        var index = TabsData.IndexOf(data);
        if (index >= 0)
        {
            Select(index);
        }
    }
}
