/*
 * Runs the start-up steps that find, register and prepare the controllers and views of a scene and
 * then show the views. A test builds its objects before the first frame, steps the workflow until
 * it is Done or stuck, and compares locators, counters and hook lists. The search covers what lies
 * on or below active root canvases, and Place supplies positions inside and outside that area.
 * Controllers are registered as a group before the first is initialised, which lets them refer to
 * each other, and views follow once the controllers are ready.
 */
using Brimlow.Tests.Fixtures;
using Core;
using Core.MVC;
using Engine;
using Engine.Logging;
using Engine.Testing;
using Engine.UI;

namespace Brimlow.Tests.Core.MVC;

public sealed class PreparationStepsTests
{
    private sealed class Left : ProbeController
    {
        [Controller]
        public Right? Other { get; set; }
    }

    private sealed class Right : ProbeController
    {
        /// <summary>
        /// A private field on this side and a public property on the other, so the mutual reference
        /// covers both kinds of member.
        /// </summary>
        [Controller]
        private readonly Left? _other;

        public Left? Other => _other;
    }

    private sealed class ControlledView : ProbeView
    {
        [Controller]
        public ProbeController? Controller { get; set; }
    }

    public enum Placement
    {
        ActiveBelowRootCanvas,
        InactiveBelowRootCanvas,
        BelowNestedCanvas,
        OnTheRootCanvasItself,
        BelowARootCanvasThatDrawsNothing,
        OutsideAnyCanvas,
        BelowAnInactiveRootCanvas,
    }

    /// <summary>
    /// Returns the object that will carry the components, which is the canvas itself only for
    /// OnTheRootCanvasItself. The default arm builds BelowAnInactiveRootCanvas and also satisfies
    /// the rule that each path must return.
    /// </summary>
    private static SceneObject Place(TestHost host, Placement placement)
    {
        switch (placement)
        {
            case Placement.ActiveBelowRootCanvas:
                return MvcScene.Child(MvcScene.Canvas(host), "screen");
            case Placement.InactiveBelowRootCanvas:
                // The screen's own flag is on, but its parent is off, so it is inactive in the
                // hierarchy; the search has to reach such objects too.
                return MvcScene.Child(MvcScene.Child(MvcScene.Canvas(host), "closed", active: false), "screen");
            case Placement.BelowNestedCanvas:
                var nested = MvcScene.Child(MvcScene.Canvas(host), "nested");
                // Puts two canvases above the screen, so a search that started from both would
                // come across the same components twice.
                nested.AddComponent<Canvas>();
                return MvcScene.Child(nested, "screen");
            case Placement.OnTheRootCanvasItself:
                return MvcScene.Canvas(host);
            case Placement.BelowARootCanvasThatDrawsNothing:
                var offscreen = MvcScene.Canvas(host, "Render");
                // Only the Canvas component is disabled and its object stays active, which still
                // counts as an active root; in the default arm the object itself is switched off
                // and nothing below it is found.
                offscreen.GetComponent<Canvas>()!.Enabled = false;
                return MvcScene.Child(offscreen, "screen", active: false);
            case Placement.OutsideAnyCanvas:
                return MvcScene.Child(host.Scene.Create("plain"), "screen");
            default:
                var inactive = MvcScene.Canvas(host);
                inactive.SetActive(false);
                return MvcScene.Child(inactive, "screen");
        }
    }

    [Theory]
    [InlineData(Placement.ActiveBelowRootCanvas, true)]
    [InlineData(Placement.InactiveBelowRootCanvas, true)]
    [InlineData(Placement.BelowNestedCanvas, true)]
    [InlineData(Placement.OnTheRootCanvasItself, true)]
    [InlineData(Placement.BelowARootCanvasThatDrawsNothing, true)]
    [InlineData(Placement.OutsideAnyCanvas, false)]
    [InlineData(Placement.BelowAnInactiveRootCanvas, false)]
    public void OnlyObjectsBelowActiveRootCanvasesArePreparedAndRegistered(Placement placement, bool found)
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddPreparingWorkflow(host);
        var obj = Place(host, placement);
        var controller = obj.AddComponent<ProbeController>();
        var view = obj.AddComponent<ControlledView>();

        host.StepUntil(() => workflow.State == WorkflowState.Done);

        // Comparing the count with 1, not just the flag, also catches an object that is prepared
        // twice, for example below the nested canvas.
        Assert.Equal(found ? 1 : 0, controller.Initialized);
        Assert.Equal(found, workflow.ControllerLocator.Get<ProbeController>() == controller);
        Assert.Equal(found, view.IsInitialized);
        Assert.Equal(found, workflow.ViewLocator.Get<ControlledView>() == view);
        // An unprepared view is never injected, so its controller stays null where the placement
        // is not found.
        Assert.Equal(found ? controller : null, view.Controller);
    }

    /// <summary>
    /// Each placement is run twice, destroying either the two components or the whole object. The
    /// inactive placements matter because the teardown must not depend on the object being active.
    /// </summary>
    [Theory]
    [InlineData(Placement.ActiveBelowRootCanvas, false)]
    [InlineData(Placement.ActiveBelowRootCanvas, true)]
    [InlineData(Placement.InactiveBelowRootCanvas, false)]
    [InlineData(Placement.InactiveBelowRootCanvas, true)]
    [InlineData(Placement.BelowARootCanvasThatDrawsNothing, false)]
    [InlineData(Placement.BelowARootCanvasThatDrawsNothing, true)]
    public void APreparedControllerAndViewLeaveTheLocatorsAndDeinitialiseWhenDestroyedActiveOrNot(Placement placement, bool destroyTheObject)
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddPreparingWorkflow(host);
        var obj = Place(host, placement);
        var controller = obj.AddComponent<ProbeController>();
        var view = obj.AddComponent<ControlledView>();
        host.StepUntil(() => workflow.State == WorkflowState.Done);
        // Makes sure that there was a registration to remove; otherwise the null checks below
        // would prove nothing.
        Assert.Same(controller, workflow.ControllerLocator.Get<ProbeController>());

        if (destroyTheObject)
        {
            obj.Destroy();
        }
        else
        {
            controller.Destroy();
            view.Destroy();
        }
        host.Step();

        Assert.Null(workflow.ControllerLocator.Get(typeof(ProbeController), ""));
        Assert.Null(workflow.ViewLocator.Get(typeof(ControlledView), ""));
        Assert.Equal((1, 1), (controller.Initialized, controller.Deinitialized));
        // Counts this one entry because Calls also holds the hooks from the start-up.
        Assert.Equal(1, view.Calls.Count(c => c == "deinitialize"));
        Assert.False(controller.IsInitialized || view.IsInitialized);
    }

    [Fact]
    public void TwoControllersReceiveEachOtherWhateverTheirOrder()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddPreparingWorkflow(host);
        var canvas = MvcScene.Canvas(host);
        // Left stands before Right, so when Left is filled Right has not been initialised yet; the
        // reference can be set only because both are already in the locator.
        var left = MvcScene.Add<Left>(canvas, "left");
        var right = MvcScene.Add<Right>(canvas, "right");

        host.StepUntil(() => workflow.State == WorkflowState.Done);

        Assert.Same(right, left.Other);
        Assert.Same(left, right.Other);
    }

    [Fact]
    public void EachStepTakesAFrameEvenWithNoCanvas()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddPreparingWorkflow(host);
        var states = new List<WorkflowState>();

        for (var i = 0; i < 4; i++)
        {
            // The state is read after each frame: the first ends in ControllersInitializing, the
            // second in ViewsInitializing, the third in ViewsShowing and the fourth in Done. With
            // nothing to prepare, the frames are spent by the steps themselves.
            host.Step();
            states.Add(workflow.State);
        }

        Assert.Equal([WorkflowState.ControllersInitializing, WorkflowState.ViewsInitializing, WorkflowState.ViewsShowing, WorkflowState.Done], states);
    }

    [Fact]
    public void WithoutFrameWaitsTheWholeStartUpIsDoneInTheFirstFrame()
    {
        using var host = new TestHost();
        // Has to be set before the first frame, since the start-up begins there. A single step
        // then covers what otherwise takes four.
        var workflow = MvcScene.AddPreparingWorkflow(host).With("_noFrameWaits", true);
        var canvas = MvcScene.Canvas(host);
        var controller = MvcScene.Add<ProbeController>(canvas, "controller");
        var view = MvcScene.Add<ProbeView>(canvas, "view");
        var loaded = 0;
        workflow.OnLoaded.Add(() => loaded++);

        host.Step();

        Assert.Equal(WorkflowState.Done, workflow.State);
        Assert.True(controller.IsInitialized);
        Assert.True(view.IsInitialized);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void AFailingInitialiseEndsTheStepAndTheStartUp()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var workflow = MvcScene.AddPreparingWorkflow(host);
        var loaded = 0;
        workflow.OnLoaded.Add(() => loaded++);
        var canvas = MvcScene.Canvas(host);
        var before = MvcScene.Add<ProbeController>(canvas, "before");
        var failing = MvcScene.Add<ProbeController>(canvas, "failing");
        failing.OnInitialize = () => throw new InvalidOperationException("cannot initialise");
        // Needs an id of its own, because the three controllers share a class and would otherwise
        // share one entry, leaving nothing to look up separately.
        var after = MvcScene.Add<ProbeController>(canvas, "after").With("_id", "after");
        var view = MvcScene.Add<ProbeView>(canvas, "view");

        // Five frames are more than the four a full start-up takes, so a state still at
        // ControllersInitializing means that it has stopped for good.
        host.StepFrames(5);

        Assert.True(before.IsInitialized);
        Assert.False(failing.IsInitialized);
        Assert.False(after.IsInitialized);
        // Registered although its turn to be initialised never came, because the whole group is
        // registered first.
        Assert.Same(after, workflow.ControllerLocator.Get<ProbeController>("after"));
        Assert.False(view.IsInitialized);
        Assert.Equal(WorkflowState.ControllersInitializing, workflow.State);
        Assert.Equal(0, loaded);
        Assert.Contains(log.Errors, e => e.Contains("cannot initialise", StringComparison.Ordinal));

        // A view prepares itself only once the views' phases have passed, and after the failure
        // they never do.
        var lateView = MvcScene.Add<ProbeView>(canvas, "late");
        Assert.False(lateView.IsInitialized);
    }

    [Fact]
    public void AControllerCreatedDuringItsOwnPhaseStaysUnprepared()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddPreparingWorkflow(host);
        var canvas = MvcScene.Canvas(host);
        var creator = MvcScene.Add<ProbeController>(canvas, "creator");
        ProbeController? created = null;
        // Creates the second controller while the controllers' phase is running: the step does not
        // take it in, and it is too early for it to prepare itself, so it is left out by both.
        creator.OnInitialize = () => created = MvcScene.Add<ProbeController>(canvas, "created");

        host.StepUntil(() => workflow.State == WorkflowState.Done);

        // Proves that the hook ran, so that the next check is about a real controller.
        Assert.NotNull(created);
        Assert.False(created.IsInitialized);
        Assert.NotSame(created, workflow.ControllerLocator.Get<ProbeController>());
    }

    [Fact]
    public void TheShowStepShowsOnlyViewsWithAnActiveChildAndActivatesAllTheirChildren()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddPreparingWorkflow(host);
        var canvas = MvcScene.Canvas(host);
        var partly = MvcScene.Add<ProbeView>(canvas, "partly");
        // One active child is enough for the view to count as shown, and the show step then
        // switches on the other child as well.
        MvcScene.Child(partly.SceneObject, "on");
        MvcScene.Child(partly.SceneObject, "off", active: false);
        var hidden = MvcScene.Add<ProbeView>(canvas, "hidden");
        MvcScene.Child(hidden.SceneObject, "off", active: false);

        host.StepUntil(() => workflow.State == WorkflowState.Done);

        Assert.All(partly.SceneObject.Children, c => Assert.True(c.ActiveSelf));
        Assert.Equal(["initialize", "showed"], partly.Calls);
        Assert.False(hidden.IsShowed);
        // The view with no active child is prepared but gets neither a showed nor a hiden hook.
        Assert.Equal(["initialize"], hidden.Calls);
    }
}
