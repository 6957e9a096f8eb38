using Core.MVC;

namespace Core.UI;

/// <summary>
/// Hands each tab its record and shows the content of the selected tab. A focusable panel sits on
/// the focus stack while a tab other than its home tab is selected; the back key selects home.
/// </summary>
public sealed class TabsPanelView : BaseView, IFocusable
{
    /// <summary>Authored: whether the panel takes part in the focus stack.</summary>
    public bool Focusable;

    /// <summary>Authored: the home tab.</summary>
    public int FocusableDefaultIndex;

    /// <summary>Authored: when 0 or more, the tab selected every time the panel is shown.</summary>
    public int SelectIndexOnShow = -1;

    private readonly List<TabController> _tabControllers = [];
    private readonly List<BaseView?> _tabContentViews = [];
    [Controller(true)]
    private readonly TabsPanelController _controller = null!;

    public void LostFocus()
    {
        if (_controller.Selected == FocusableDefaultIndex)
        {
            FocusManager.PassOn(this);
            return;
        }
        _controller.Select(FocusableDefaultIndex);
    }

    public override void Showed()
    {
        base.Showed();
        if (SelectIndexOnShow >= 0)
        {
            _controller.Select(SelectIndexOnShow);
        }
    }

    public override void Hiden()
    {
        base.Hiden();
        FocusManager.Unregister(this);
    }

    protected override void Initialize()
    {
        _controller.OnSelectedChanged += Controller_OnSelectedChanged;
        var pairs = Math.Min(_tabControllers.Count, _controller.TabsData.Count);
        for (var i = 0; i < pairs; i++)
        {
            _tabControllers[i].TabData.Value = _controller.TabsData[i];
        }
    }

    protected override void Deinitialize() => _controller.OnSelectedChanged -= Controller_OnSelectedChanged;

    private void Controller_OnSelectedChanged(int selected)
    {
        if (Focusable)
        {
            if (selected == FocusableDefaultIndex)
            {
                FocusManager.Unregister(this);
            }
            else if (!FocusManager.IsActive(this))
            {
                FocusManager.Register(this);
            }
        }
        for (var i = 0; i < _tabContentViews.Count; i++)
        {
            SetContentShowState(i, i == selected);
        }
    }

    // Content views and tab controllers pair by index; the tab's flag follows its content.
    private void SetContentShowState(int index, bool state)
    {
        var content = _tabContentViews[index];
        if (content == null || content.IsShowed == state)
        {
            return;
        }
        var data = index < _tabControllers.Count ? _tabControllers[index].TabData.Value : null;
        if (content.IsShowed)
        {
            content.Hide();
            data?.IsSelected.Value = false;
        }
        else
        {
            content.Show();
            data?.IsSelected.Value = true;
        }
    }
}
