/*
 * Runs the workflow steps that create the window manager, give it its roles and open the first
 * window, and checks the back key afterwards. The nested Scene holds one component of each step;
 * Start hands them to the workflow in two phases and runs it to its end. The steps find the
 * manager in the workflow's container, where the prepare step puts it, so that step has to come
 * before those that use the manager.
 */
using Core;
using Core.UI;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Testing;
using UI;

namespace Brimlow.Tests.Core.UI.Windows;

public sealed class WindowStepsTests
{
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            Host.Scene.Create("FocusManager").AddComponent<FocusManager>();
            var steps = Host.Scene.Create("steps");
            Prepare = steps.AddComponent<PrepareWindowManager>();
            Default = steps.AddComponent<SetDefaultWindow>();
            Close = steps.AddComponent<SetCloseWindow>();
            Banner = steps.AddComponent<SetGameNotificationToWindowManager>();
            Open = steps.AddComponent<OpenWindow>();
            Handler = steps.AddComponent<WindowManagerFocusHandler>();
            Notification = Host.Scene.Create("banner").AddComponent<GameNotification>();
        }

        public TestHost Host => Windows.Host;

        /// <summary>
        /// Initializers run before the constructor body, so Host can already be used there.
        /// </summary>
        public WindowFixture Windows { get; } = new();

        public PrepareWindowManager Prepare { get; }
        public SetDefaultWindow Default { get; }
        public SetCloseWindow Close { get; }
        public SetGameNotificationToWindowManager Banner { get; }
        public OpenWindow Open { get; }
        public WindowManagerFocusHandler Handler { get; }
        public GameNotification Notification { get; }

        /// <summary>
        /// This is the manager the steps share, not Windows.Manager, which the fixture builds apart
        /// from the container. It is null until the prepare step has run.
        /// </summary>
        public WindowManager? Manager => Windows.Workflow.DIContainer.Get<WindowManager>();

        /// <summary>
        /// Reads the container's manager; Windows.Stack would show the fixture's own one, which the
        /// steps do not touch.
        /// </summary>
        public IEnumerable<string> Stack => Manager!.OpenedWindows.Reverse().Select(w => w.Name);

        public void Start(BaseWorkflowComponent[] models, BaseWorkflowComponent[] show)
        {
            Windows.Workflow
                .With("_modelsComponents", models)
                .With("_showViewsComponents", show)
                .With("_automaticStart", true);
            Host.StepUntil(() => Windows.Workflow.State == WorkflowState.Done, 30);
        }

        public void StartAll()
        {
            Default.With("_defaultWindow", Windows["D"]);
            Close.With("_closeWindow", Windows["X"]);
            Banner.With("_gameNotification", Notification);
            Open.With("_openedWindow", Windows["A"]);
            // The models phase comes before the show phase, so the manager exists when the other
            // steps ask for it.
            Start([Prepare], [Default, Close, Banner, Open, Handler]);
        }

        public void Back()
        {
            Host.PressKey(Key.Escape);
            Host.Step();
        }

        public void Dispose() => Windows.Dispose();
    }

    [Fact]
    public void StartUpWiresTheManagerAndOpensTheFirstWindow()
    {
        using var s = new Scene();
        s.StartAll();
        var manager = Assert.IsType<WindowManager>(s.Manager);
        Assert.Same(s.Windows["D"], manager.DefaultWindow);
        Assert.Same(s.Windows["X"], manager.CloseWindow);
        Assert.Same(s.Notification, manager.GameNotification);
        Assert.Equal(["A"], s.Stack);
        Assert.True(s.Windows.IsShown("A"));
        Assert.True(FocusManager.IsActive(s.Handler));
    }

    [Fact]
    public void TheBackKeyReachesTheHandlerAtTheBottomAndWalksTheWindows()
    {
        using var s = new Scene();
        s.StartAll();
        // Closing A empties the stack and brings D, closing D brings the close window X, and
        // closing X brings D again. The handler stays active throughout, so it answers each press.
        s.Back();
        Assert.Equal(["D"], s.Stack);
        s.Back();
        Assert.Equal(["X"], s.Stack);
        s.Back();
        Assert.Equal(["D"], s.Stack);
        Assert.True(FocusManager.IsActive(s.Handler));
    }

    [Fact]
    public void OpenWindowWithoutAWindowOpensNothing()
    {
        using var s = new Scene();
        s.Start([s.Prepare], [s.Open]);
        Assert.Empty(s.Stack);
        Assert.Empty(s.Windows.Events);
    }

    [Fact]
    public void OpenWindowCanBeCalledAgainLater()
    {
        using var s = new Scene();
        s.Open.With("_openedWindow", s.Windows["B"]);
        // The open step is in neither list, so start-up leaves the stack empty; its later call
        // replaces C with B.
        s.Start([s.Prepare], []);
        Assert.Empty(s.Stack);
        s.Manager!.Open(s.Windows["C"]);
        s.Open.Open();
        Assert.Equal(["B"], s.Stack);
    }

    [Fact]
    public void AStepBeforeTheManagerExistsEndsTheStartUpLoudly()
    {
        using var s = new Scene();
        using var log = Log.Capture();
        // The default window step runs with no prepare step before it. The workflow then stays in
        // the models phase, so the test steps a fixed number of frames and does not wait for Done.
        s.Windows.Workflow.With("_modelsComponents", new BaseWorkflowComponent[] { s.Default }).With("_automaticStart", true);
        s.Host.StepFrames(5);
        Assert.Equal(WorkflowState.ModelInitializing, s.Windows.Workflow.State);
        Assert.Contains(log.Errors, e => e.Contains(nameof(PrepareWindowManager), StringComparison.Ordinal));
    }

    [Fact]
    public void BackButtonHandlerActsOnlyAfterInitialize()
    {
        using var s = new Scene();
        s.Open.With("_openedWindow", s.Windows["A"]);
        // The focus handler step is left out, so the first press has nothing to close A.
        s.Start([s.Prepare], [s.Open]);
        var handler = s.Host.Scene.Create("back").AddComponent<BackButtonCloseWindowHandler>();
        s.Back();
        Assert.Equal(["A"], s.Stack);
        handler.Initialize();
        s.Back();
        // No default or close window is set here, so closing A leaves the stack empty.
        Assert.Empty(s.Stack);
    }
}
