/*
 * Checks how a controller is prepared and torn down: when one created during or after start-up
 * prepares itself, what it holds by the time Initialize runs, and what destruction undoes. Each
 * test builds its own TestHost, puts a workflow in it, moves time on by stepping frames and then
 * reads the flags and counters of the probes. Several tests pass automaticStart: false and call
 * RegisterToLocator or Preinitialize themselves, so that the start-up plays no part in the result.
 */
using Brimlow.Tests.Fixtures;
using Core;
using Core.MVC;
using Engine;
using Engine.Logging;
using Engine.Testing;

namespace Brimlow.Tests.Core.MVC;

public sealed class BaseControllerTests
{
    private sealed class Service;

    private sealed class Wired : ProbeController
    {
        [Inject]
        public Service? Service { get; set; }

        [Controller]
        public ProbeController? Peer { get; set; }

        public bool WiredBeforeInitialize { get; private set; }

        protected override void Initialize()
        {
            // Taken inside the hook and before the base call, so the flag tells whether both
            // members were filled when Initialize began; reading the properties after creation
            // could not show that order.
            WiredBeforeInitialize = Service != null && Peer != null;
            base.Initialize();
        }
    }

    private sealed class LateView : ProbeView;

    public enum Kind
    {
        Controller,
        View,
    }

    /// <summary>
    /// Each row names the workflow field that holds the creating step, the kind of object it
    /// creates, and whether that object ends up prepared. In _viewsComponents a new controller is
    /// prepared, because the controllers' phase is over, while a new view is not, because its own
    /// phase is still running.
    /// </summary>
    public static TheoryData<string, Kind, bool> LateCreations => new()
    {
        { "_controllersComponents", Kind.Controller, false },
        { "_controllersComponents", Kind.View, false },
        { "_viewsComponents", Kind.Controller, true },
        { "_viewsComponents", Kind.View, false },
        { "_showViewsComponents", Kind.Controller, true },
        { "_showViewsComponents", Kind.View, true },
    };

    [Theory]
    [MemberData(nameof(LateCreations))]
    public void ObjectsCreatedDuringStartUpPrepareThemselvesOnlyOnceTheirPhaseHasPassed(string phase, Kind kind, bool prepared)
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddWorkflow(host);
        var step = host.Scene.Create("Step").AddComponent<RecordingStep>();
        Component? created = null;
        step.During = () => created = kind == Kind.Controller
            ? host.Scene.Create("Late").AddComponent<ProbeController>()
            : host.Scene.Create("Late").AddComponent<LateView>();
        workflow.With(phase, new[] { step });

        host.StepFrames(2);

        // Done is checked first, so an unprepared object cannot be explained by a start-up that is
        // still under way.
        Assert.Equal(WorkflowState.Done, workflow.State);
        // If the step never ran, created is null and falls to the throwing arm, so the rows that
        // expect false cannot pass by accident.
        Assert.Equal(prepared, created switch
        {
            BaseController c => c.IsInitialized,
            BaseView v => v.IsInitialized,
            _ => throw new InvalidOperationException(),
        });
    }

    [Fact]
    public void ALateControllerIsInjectedAndInitialisedButNotRegistered()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddWorkflow(host);
        host.Step();
        var service = new Service();
        // The service and the peer must be in place before the late controller is added, because
        // it is prepared inside AddComponent: no frame is stepped between its creation and the
        // assertions.
        workflow.DIContainer.Set(service);
        var peer = host.Scene.Create("Peer").AddComponent<ProbeController>();
        workflow.ControllerLocator.Register(peer);

        var late = host.Scene.Create("Late").AddComponent<Wired>();

        Assert.True(late.IsInitialized);
        Assert.True(late.WiredBeforeInitialize);
        Assert.Same(service, late.Service);
        Assert.Same(peer, late.Peer);
        Assert.Null(workflow.ControllerLocator.Get<Wired>());
    }

    [Fact]
    public void WithoutLoadingNoControllerIsEverPrepared()
    {
        using var host = new TestHost();
        MvcScene.AddWorkflow(host, automaticStart: false);
        host.StepFrames(3);

        var late = host.Scene.Create("Late").AddComponent<ProbeController>();
        host.Step();

        Assert.False(late.IsInitialized);
        Assert.Equal(0, late.Initialized);
    }

    [Fact]
    public void PreparingTwiceInitialisesAndTracesOnce()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        MvcScene.AddWorkflow(host, automaticStart: false).DEBUG = true;
        var controller = host.Scene.Create("Menu").AddComponent<ProbeController>();

        controller.Preinitialize();
        controller.Preinitialize();

        // The second call has to return before both Initialize and the trace, hence one count and
        // one line. The trace is the object's name followed by the full type name in brackets.
        Assert.Equal(1, controller.Initialized);
        Assert.Equal(["Menu (Brimlow.Tests.Fixtures.ProbeController) Preinitialize"], log.Infos);
    }

    [Fact]
    public void DestructionUnregistersAndDeinitialises()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddWorkflow(host, automaticStart: false);
        var controller = host.Scene.Create("Menu").AddComponent<ProbeController>();
        controller.RegisterToLocator();
        controller.Preinitialize();

        controller.SceneObject.Destroy();
        // The assertions come one frame after Destroy, so they do not require the teardown to
        // happen inside the call itself.
        host.Step();

        Assert.Null(workflow.ControllerLocator.Get<ProbeController>());
        Assert.Equal(1, controller.Deinitialized);
        Assert.False(controller.IsInitialized);
    }

    [Fact]
    public void AControllerDestroyedBeforeItWasPreparedIsUnregisteredButNotDeinitialised()
    {
        using var host = new TestHost();
        var workflow = MvcScene.AddWorkflow(host, automaticStart: false);
        var controller = host.Scene.Create("Menu").AddComponent<ProbeController>();
        controller.RegisterToLocator();

        // Only the component is destroyed here, and it was registered but never prepared. Leaving
        // the locator does not depend on preparation, while the deinitialise hook runs only to
        // match an earlier Initialize.
        controller.Destroy();
        host.Step();

        Assert.Null(workflow.ControllerLocator.Get<ProbeController>());
        Assert.Equal(0, controller.Deinitialized);
    }

    [Fact]
    public void DestructionAfterTheWorkflowIsGoneStillDeinitialises()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var workflow = MvcScene.AddWorkflow(host, automaticStart: false);
        var controller = host.Scene.Create("Menu").AddComponent<ProbeController>();
        controller.Preinitialize();
        // The workflow goes first and gets a frame to disappear, so the controller is torn down
        // with no workflow to turn to. The last assertion shows that this teardown did not bring a
        // new one into being.
        workflow.SceneObject.Destroy();
        host.Step();

        controller.SceneObject.Destroy();
        host.Step();

        Assert.False(Workflow.IsCreated);
        Assert.Equal(1, controller.Deinitialized);
        Assert.Empty(log.Errors);
        Assert.Empty(host.Runtime.FindComponents<Workflow>(includeInactive: true));
    }

    [Fact]
    public void ALateControllerWhoseInitialiseFailsStaysUnpreparedAndOnlyItsCreationEnds()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        MvcScene.AddWorkflow(host);
        host.Step();
        // The object is built outside the scene so that OnInitialize can be set first; on an
        // object already in the scene, AddComponent would have prepared the probe before the hook
        // was there.
        var obj = new SceneObject("Late");
        var probe = obj.AddComponent<ProbeController>();
        probe.OnInitialize = () => throw new InvalidOperationException("cannot initialise");
        // Sits behind the failing probe on the same object, to show that the exception does not
        // stop the creation of the components after it.
        var next = obj.AddComponent<ProbeController>();

        host.Scene.Add(obj);
        host.Step();

        Assert.False(probe.IsInitialized);
        Assert.True(probe.IsAlive);
        Assert.True(next.IsInitialized);
        Assert.Contains(log.Errors, e => e.Contains("cannot initialise", StringComparison.Ordinal));
    }
}
