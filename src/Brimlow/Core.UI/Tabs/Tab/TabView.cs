/*
 * Sends a tab's clicks to the record its controller holds and forwards that record's two flags to
 * authored events. The record can be replaced, so the flag subscriptions move with it from the old
 * one to the new. Current values are pushed on each show and each replacement; in between, the
 * flags' own change events drive the output.
 */
using Core.MVC;
using Engine;

namespace Core.UI;

/// <summary>Turns a tab button's clicks into selection and reports its selected and interactable states to authored events.</summary>
public sealed class TabView : BaseView
{
    [Controller(true)]
    private readonly TabController _controller = null!;
    private TabData? _tabData;

    /// <summary>Authored: invoked with the tab's selected state.</summary>
    public AuthoredEvent<bool> OnIsSelectedChanged { get; } = new();

    /// <summary>Authored: invoked with the tab's interactable state.</summary>
    public AuthoredEvent<bool> OnIsInteractibleChanged { get; } = new();

    public void UI_Click() => _controller.OnClickCommand?.Invoke();

    public override void Showed()
    {
        base.Showed();
        Report();
    }

    protected override void Initialize()
    {
        _controller.TabData.OnValueChanged += TabData_OnValueChanged;
        // Picks up a record assigned before the subscription above, whose change event this view
        // missed.
        InitializeTabData(_controller.TabData.Value);
    }

    protected override void Deinitialize() => _controller.TabData.OnValueChanged -= TabData_OnValueChanged;

    /// <summary>
    /// Drops the old record's handlers first: after a swap from A to B, A's flags no longer reach
    /// this tab. Null leaves it following no record.
    /// </summary>
    private void InitializeTabData(TabData? data)
    {
        if (_tabData != null)
        {
            _tabData.IsSelected.OnValueChanged -= IsSelected_OnValueChanged;
            _tabData.IsInteactible.OnValueChanged -= IsInteactible_OnValueChanged;
        }
        _tabData = data;
        if (data == null)
        {
            return;
        }
        data.IsSelected.OnValueChanged += IsSelected_OnValueChanged;
        data.IsInteactible.OnValueChanged += IsInteactible_OnValueChanged;
    }

    private void TabData_OnValueChanged(TabData? data)
    {
        InitializeTabData(data);
        Report();
    }

    /// <summary>
    /// Without a record nothing is raised, so listeners keep their last state.
    /// </summary>
    private void Report()
    {
        if (_tabData == null)
        {
            return;
        }
        IsSelected_OnValueChanged(_tabData.IsSelected.Value);
        IsInteactible_OnValueChanged(_tabData.IsInteactible.Value);
    }

    private void IsSelected_OnValueChanged(bool selected) => OnIsSelectedChanged.Invoke(selected);

    private void IsInteactible_OnValueChanged(bool interactable) => OnIsInteractibleChanged.Invoke(interactable);
}
