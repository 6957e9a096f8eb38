/*
 * Presses Escape in a scene with two tab panels and a window manager, and checks which of them
 * takes each press. The workflow sets up the windows and their focus handler first; the tab panels
 * join afterwards and so come ahead of the handler in the FocusManager's list.
 */
using Brimlow.Tests.Core.UI.Tabs;
using Brimlow.Tests.Core.UI.Windows;
using Core;
using Core.UI;
using Engine;
using Engine.Input;

namespace Brimlow.Tests.Core.UI;

public sealed class BackKeyRouteTests
{
    [Fact]
    public void BackStepsThroughTwoTabPanelsThenClosesTheFocusedWindow()
    {
        using var windows = new WindowFixture();
        var host = windows.Host;
        host.Scene.Create("FocusManager").AddComponent<FocusManager>();
        var steps = host.Scene.Create("steps");
        var handler = steps.AddComponent<WindowManagerFocusHandler>();
        windows.Workflow
            .With("_modelsComponents", new BaseWorkflowComponent[] { steps.AddComponent<PrepareWindowManager>() })
            .With("_showViewsComponents", new BaseWorkflowComponent[]
            {
                steps.AddComponent<SetDefaultWindow>().With("_defaultWindow", windows["D"]),
                steps.AddComponent<SetCloseWindow>().With("_closeWindow", windows["X"]),
                steps.AddComponent<OpenWindow>().With("_openedWindow", windows["D"]),
                handler,
            })
            .With("_automaticStart", true);
        host.StepUntil(() => windows.Workflow.State == WorkflowState.Done, 20);
        // The container is read once the workflow is Done, because the steps that set up the
        // windows run inside it.
        var manager = windows.Workflow.DIContainer.Get<WindowManager>()!;

        var lower = new TabsFixture(host, "lower", focusable: true, home: 0);
        var upper = new TabsFixture(host, "upper", focusable: true, home: 1);
        // The clicks take both panels off their home tabs, lower from 0 to 2 and upper from 1 to
        // 0. Upper is clicked last and heads the list.
        lower.Click(2);
        upper.Click(0);
        Assert.Equal<IFocusable>([upper.View, lower.View, handler], FocusManager.Instance!.Components);

        var trail = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            host.PressKey(Key.Escape);
            host.Step();
            trail.Add($"{lower.Controller.Selected}/{upper.Controller.Selected}/{manager.FocusedWindow?.Name}");
        }

        // The first press sends upper home and the second lower. With both at home, the third
        // reaches the windows and focus goes from D to X, and the fourth brings it back to D.
        Assert.Equal(["2/1/D", "0/1/D", "0/1/X", "0/1/D"], trail);
        Assert.True(FocusManager.IsActive(handler));
    }
}
