/*
 * Builds a tabs panel outside the scene, wires its tab buttons, contents and logs, and adds it to
 * the scene as the last step. The caller must have run the workflow on the host beforehand. Tests
 * then act through the controller or Click and read the outcome from the logs and the computed
 * properties.
 */
using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.UI.Tabs;

/// <summary>A tabs panel with three tabs, each with a tab button and a content view, under a started workflow.</summary>
internal sealed class TabsFixture
{
    public TabsFixture(TestHost host, string name, bool focusable = false, int home = 0, int selectOnShow = -1, int tabButtons = 3, int tabsCount = 3)
    {
        var panel = new SceneObject(name);
        Controller = panel.AddComponent<TabsPanelController>().With("_tabsCount", tabsCount);
        View = panel.AddComponent<TabsPanelView>();
        View.Focusable = focusable;
        View.FocusableDefaultIndex = home;
        View.SelectIndexOnShow = selectOnShow;

        for (var i = 0; i < tabButtons; i++)
        {
            var tab = Child(panel, $"tab{i}");
            Child(tab, "look");
            TabControllers.Add(tab.AddComponent<TabController>());
            var tabView = tab.AddComponent<TabView>();
            // A for loop has one variable for all its rounds, so handlers that captured i itself
            // would all report its final value, 3 with three buttons.
            var index = i;
            tabView.OnIsSelectedChanged.Add(b => Reports.Add($"{index}:selected={b}"));
            tabView.OnIsInteractibleChanged.Add(b => Reports.Add($"{index}:interactable={b}"));
            TabViews.Add(tabView);
        }
        // There are three contents whatever tabButtons is, so a panel with two buttons has a
        // content without a partner.
        for (var i = 0; i < 3; i++)
        {
            var content = Child(panel, $"content{i}");
            Child(content, "body").SetActive(false);
            Contents.Add(content.AddComponent<RecordingView>());
        }
        // A List of RecordingView is not a List of BaseView, hence the cast into a new list.
        View.With("_tabControllers", TabControllers).With("_tabContentViews", Contents.Cast<BaseView>().ToList());
        // Subscribed before the panel enters the scene, so that a selection made on entering is
        // logged too.
        Controller.OnSelectedChanged += i => SelectedChanges.Add(i);
        host.Scene.Add(panel);
    }

    public TabsPanelController Controller { get; }

    public TabsPanelView View { get; }

    public List<TabController> TabControllers { get; } = [];

    public List<TabView> TabViews { get; } = [];

    public List<RecordingView> Contents { get; } = [];

    public List<string> Reports { get; } = [];

    public List<int> SelectedChanges { get; } = [];

    public IEnumerable<int> ShownContents => Contents.Select((c, i) => (c, i)).Where(p => p.c.IsShowed).Select(p => p.i);

    public IEnumerable<bool> Flags => Controller.TabsData.Select(d => d.IsSelected.Value);

    public void Click(int tab) => TabViews[tab].UI_Click();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        return obj;
    }
}
