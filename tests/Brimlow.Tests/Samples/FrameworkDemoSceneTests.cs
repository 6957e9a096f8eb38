/*
 * Runs the framework demo scene in a test host until its workflow is done, checks the opening
 * state, then clicks a tab and records the selected tab and focused window after each of three
 * Escape presses.
 */
using Brimlow.Samples;
using Core;
using Core.UI;
using Engine.Input;
using Engine.Testing;
using Engine.UI;
using UI;
using Utils;

namespace Brimlow.Tests.Samples;

public sealed class FrameworkDemoSceneTests
{
    [Fact]
    public void TheDemoStartsAndTheBackKeyStepsThroughTheTabsThenTheWindows()
    {
        var registry = new Engine.SceneRegistry();
        registry.Register(FrameworkDemoScene.NAME, FrameworkDemoScene.Build);
        using var host = new TestHost(registry);
        UISystem.Install(host.Runtime, "fonts/regular.ttf");
        host.Runtime.LoadScene(FrameworkDemoScene.NAME);
        // The instance can still be null while the scene starts, so the condition tolerates it;
        // the container lookup below does not, and must stay after this wait.
        host.StepUntil(() => Workflow.Instance?.State == WorkflowState.Done, 30);
        host.StepFrames(30);

        var manager = Workflow.Instance!.DIContainer.Get<WindowManager>()!;
        Assert.Equal("MainWindow", manager.FocusedWindow?.Name);
        var list = host.Runtime.FindComponent<ListView>()!;
        Assert.Equal(26, list.ItemControllers.Count);
        Assert.True(list.ItemControllers[0].Selected.Value);
        Assert.True(host.Runtime.FindComponent<LoadingProgress>()!.IsRunning);
        Assert.True(host.Runtime.FindComponent<GameNotification>()!.SceneObject.Children[0].ActiveSelf);

        var tabs = host.Runtime.FindComponent<TabsPanelController>()!;
        host.Runtime.FindComponents<TabView>()[2].UI_Click();
        Assert.True(FocusManager.IsActive<TabsPanelView>());
        var trail = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            host.PressKey(Key.Escape);
            host.Step();
            trail.Add($"{tabs.Selected}/{manager.FocusedWindow?.Name}");
        }
        // The first Escape leaves the clicked tab for tab 0 with the main window still focused,
        // the second brings up CloseWindow, and the third returns focus to MainWindow.
        Assert.Equal(["0/MainWindow", "0/CloseWindow", "0/MainWindow"], trail);
    }
}
