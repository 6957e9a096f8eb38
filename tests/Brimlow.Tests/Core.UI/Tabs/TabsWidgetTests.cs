/*
 * Drives a tabs panel by clicks, controller calls and the Escape key, and checks that the selected
 * index, the records' flags, the shown contents and the focus stack agree. The constructor creates
 * the focus manager and runs the workflow first, since panels prepare themselves only after it is
 * done. Each test then builds its own panel with Make.
 */
using Core;
using Engine.Input;
using Engine.Testing;

namespace Brimlow.Tests.Core.UI.Tabs;

public sealed class TabsWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no host is shared and Dispose
    /// ends it after that test.
    /// </summary>
    private readonly TestHost _host = new();

    public TabsWidgetTests()
    {
        _host.Scene.Create("FocusManager").AddComponent<FocusManager>();
        StartedWorkflow.Run(_host);
    }

    public void Dispose() => _host.Dispose();

    private TabsFixture Make(bool focusable = false, int home = 0, int selectOnShow = -1, int tabButtons = 3) =>
        new(_host, "panel", focusable, home, selectOnShow, tabButtons);

    private void Back()
    {
        // The key press takes effect in the frame that follows, so both calls are needed.
        _host.PressKey(Key.Escape);
        _host.Step();
    }

    [Fact]
    public void ThreeRecordsStartUnselectedAndInteractable()
    {
        var f = Make();
        Assert.Equal(-1, f.Controller.Selected);
        Assert.Equal([false, false, false], f.Flags);
        Assert.All(f.Controller.TabsData, d => Assert.True(d.IsInteactible.Value));
        // Record i has to be the very one that tab controller i holds, so a flag set on the record
        // reaches the right button.
        Assert.Equal(f.Controller.TabsData, f.TabControllers.Select(t => t.TabData.Value));
        Assert.Empty(f.ShownContents);
    }

    [Fact]
    public void AClickSelectsTheTabAndShowsOnlyItsContent()
    {
        var f = Make();
        f.Click(1);
        Assert.Equal(1, f.Controller.Selected);
        Assert.Equal([1], f.SelectedChanges);
        Assert.Equal([1], f.ShownContents);
        Assert.Equal([false, true, false], f.Flags);
        f.Click(2);
        Assert.Equal([2], f.ShownContents);
        Assert.Equal([false, false, true], f.Flags);
    }

    [Fact]
    public void ClickingTheSelectedTabRaisesNoChangeButFlickersItsFlag()
    {
        var f = Make();
        f.Click(1);
        // The logs are emptied after the first click, so what remains comes from the second one
        // alone: the flag drops and rises again while the index stays 1.
        f.Reports.Clear();
        f.SelectedChanges.Clear();
        f.Click(1);
        Assert.Empty(f.SelectedChanges);
        Assert.Equal(["1:selected=False", "1:selected=True"], f.Reports);
    }

    [Fact]
    public void SettingSelectedSwitchesContentsAndKeepsTheFlagsConsistent()
    {
        var f = Make();
        f.Controller.Select(0);
        f.Controller.Selected = 2;
        Assert.Equal([2], f.ShownContents);
        Assert.Equal([false, false, true], f.Flags);
        f.SelectedChanges.Clear();
        f.Reports.Clear();
        // Unlike a click on the selected tab, assigning the index it already has leaves the flags
        // alone, so not even a flicker is reported.
        f.Controller.Selected = 2;
        Assert.Empty(f.SelectedChanges);
        Assert.Empty(f.Reports);
    }

    [Fact]
    public void ATabThatIsNotInteractableIgnoresClicks()
    {
        var f = Make();
        f.Controller.TabsData[1].IsInteactible.Value = false;
        Assert.Equal("1:interactable=False", f.Reports[^1]);
        f.Click(1);
        Assert.Equal(-1, f.Controller.Selected);
        Assert.Empty(f.ShownContents);
    }

    [Fact]
    public void DeselectingTheSelectedTabHidesEveryContentAndRegistersAFocusablePanel()
    {
        // The panel is on the focus stack only while its selection differs from the home index.
        // Tab 0 is home, so selecting it registers nothing, while deselecting it gives -1, which
        // is not home, and registers the panel.
        var f = Make(focusable: true, home: 0);
        f.Controller.Select(0);
        Assert.Null(FocusManager.Active);
        f.Controller.Deselect(0);
        Assert.Equal(-1, f.Controller.Selected);
        Assert.Empty(f.ShownContents);
        Assert.Equal([false, false, false], f.Flags);
        Assert.True(FocusManager.IsActive(f.View));
    }

    [Fact]
    public void DeselectingAnotherTabOnlyClearsItsFlag()
    {
        var f = Make();
        f.Controller.Select(0);
        // Raises the flag on the record directly, without Select, so two flags are up while the
        // selected index is still 0. Deselect(2) must lower that one and leave the selection and
        // content 0 as they are.
        f.Controller.TabsData[2].IsSelected.Value = true;
        f.SelectedChanges.Clear();
        f.Controller.Deselect(2);
        Assert.Equal(0, f.Controller.Selected);
        Assert.Equal([true, false, false], f.Flags);
        Assert.Equal([0], f.ShownContents);
        Assert.Empty(f.SelectedChanges);
    }

    [Fact]
    public void BackKeyReturnsAFocusablePanelToItsHomeTab()
    {
        var f = Make(focusable: true, home: 0);
        f.Controller.Select(0);
        f.Click(2);
        Assert.True(FocusManager.IsActive(f.View));
        f.Click(1);
        // Going from tab 2 to tab 1 is still away from home, and the panel must not be registered
        // a second time, or one Escape would not clear the stack.
        Assert.Single(FocusManager.Instance!.Components);
        Back();
        Assert.Equal(0, f.Controller.Selected);
        Assert.Equal([0], f.ShownContents);
        Assert.Null(FocusManager.Active);
    }

    [Fact]
    public void APanelThatIsNotFocusableStaysOffTheStack()
    {
        var f = Make(focusable: false);
        f.Click(2);
        Assert.Null(FocusManager.Active);
    }

    [Fact]
    public void HidingTheTopPanelUnregistersItAndShowingSelectsTheTabOnShow()
    {
        var f = Make(focusable: true, home: 0, selectOnShow: 0);
        // Entering the scene already counts as being shown, so the tab on show is selected without
        // a call to Show.
        Assert.Equal(0, f.Controller.Selected);
        f.Click(2);
        Assert.True(FocusManager.IsActive(f.View));
        f.View.Hide();
        Assert.Null(FocusManager.Active);
        f.View.Show();
        // Tab 2 was selected when the panel was hidden; showing it goes to tab 0 and does not
        // restore tab 2.
        Assert.Equal(0, f.Controller.Selected);
        Assert.Equal([0], f.ShownContents);
    }

    [Fact]
    public void TabViewsReportBothStatesWhenShownSelectedFirst()
    {
        var f = Make();
        f.Controller.Select(1);
        f.Reports.Clear();
        f.TabViews[1].Show();
        Assert.Equal(["1:selected=True", "1:interactable=True"], f.Reports);
    }

    [Fact]
    public void OnlyTheExistingPairsAreConnected()
    {
        // The panel still has three records and three contents; only the third button is absent.
        var f = Make(tabButtons: 2);
        Assert.Equal(2, f.TabControllers.Count(t => t.TabData.Value != null));
        f.Controller.Select(2);
        // Content 2 has no tab button: it only shows, and the record's flag comes from Select.
        Assert.Equal([2], f.ShownContents);
        Assert.Equal([false, false, true], f.Flags);
    }
}
