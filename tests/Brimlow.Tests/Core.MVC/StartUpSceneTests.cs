/*
 * Plays a small but complete scene through start-up, from a model step to the text a view records,
 * and then through leaving it. RegisterGreeting puts a service in the container,
 * GreetingController has it injected and turns its greeting into Title, and GreetingView follows
 * Title. The order of the phases is essential: the controller's Initialize uses the service and
 * the view's Initialize uses the controller, both without a null check. StartScene registers this
 * scene for both tests and counts the OnLoaded calls in the journal.
 */
using System.Collections;
using Brimlow.Tests.Fixtures;
using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Logging;
using Engine.Testing;
using Utils;

namespace Brimlow.Tests.Core.MVC;

public sealed class StartUpSceneTests
{
    private sealed class GreetingService
    {
        public ObservableProperty<string> Greeting { get; } = new();
    }

    private sealed class RegisterGreeting : BaseWorkflowComponent
    {
        public override IEnumerator IE_Execute()
        {
            var service = new GreetingService();
            service.Greeting.Value = "Hello";
            // Passed as object, yet a later Get<GreetingService> finds it, so the container has to
            // file it under its runtime type and not the static one.
            Workflow!.DIContainer.Set((object)service);
            yield return null;
        }
    }

    private sealed class GreetingController : BaseController
    {
        [Inject]
        private readonly GreetingService? _service;

        public ObservableProperty<string> Title { get; } = new();

        public GreetingService? Service => _service;

        protected override void Initialize()
        {
            // The greeting was set in the model step, before this subscription, so its current
            // value has to be copied once by hand; Hello becomes Hello! in Title.
            _service!.Greeting.OnValueChanged += Greeting_OnValueChanged;
            Title.Value = _service.Greeting.Value + "!";
        }

        /// <summary>
        /// The service can outlive the controller, as the second test shows, and without this a
        /// later greeting would still reach a controller that has been torn down.
        /// </summary>
        protected override void Deinitialize() => _service!.Greeting.OnValueChanged -= Greeting_OnValueChanged;

        private void Greeting_OnValueChanged(string greeting) => Title.Value = greeting + "!";
    }

    private sealed class GreetingView : BaseView
    {
        [Controller]
        public GreetingController? Controller { get; set; }

        public List<string> Shown { get; } = [];

        public override void Showed() => Shown.Add(Controller!.Title.Value);

        /// <summary>
        /// Title already has its value when the view subscribes, so the first text comes from
        /// Showed and not from the handler.
        /// </summary>
        protected override void Initialize() => Controller!.Title.OnValueChanged += Title_OnValueChanged;

        protected override void Deinitialize() => Controller!.Title.OnValueChanged -= Title_OnValueChanged;

        private void Title_OnValueChanged(string title)
        {
            // Changes to a hidden view are not recorded; Showed reads the current title when the
            // view appears.
            if (IsShowed)
            {
                Shown.Add(title);
            }
        }
    }

    private sealed class Journal
    {
        public int Loaded { get; set; }
    }

    private static SceneRegistry StartScene(Journal journal)
    {
        var scenes = new SceneRegistry();
        scenes.Register("start", scene =>
        {
            scene.Create("App").AddComponent<BrimlowApp>();
            // One object carries the four step components, and each array below hands one of them
            // to its phase. The fields are set by name, so renaming one in Workflow breaks this
            // scene.
            var steps = scene.Create("Steps");
            var workflow = scene.Create("Workflow").AddComponent<Workflow>()
                .With("_automaticStart", true)
                .With("DEBUG", true)
                .With("_modelsComponents", new BaseWorkflowComponent[] { steps.AddComponent<RegisterGreeting>() })
                .With("_controllersComponents", new BaseWorkflowComponent[] { steps.AddComponent<PrepareAllControllers>() })
                .With("_viewsComponents", new BaseWorkflowComponent[] { steps.AddComponent<PrepareAllViews>() })
                .With("_showViewsComponents", new BaseWorkflowComponent[] { steps.AddComponent<ShowAllViews>() });
            workflow.OnLoaded.Add(() => journal.Loaded++);

            var canvas = new SceneObject("Canvas", new Engine.UI.RectTransform());
            scene.Add(canvas).AddComponent<Engine.UI.Canvas>();
            var screen = MvcScene.Child(canvas, "Greeting");
            screen.AddComponent<GreetingView>();
            // This active child makes the greeting view count as shown, while the popup's inactive
            // one leaves it prepared but hidden.
            MvcScene.Child(screen, "Content");
            var popup = MvcScene.Child(canvas, "Popup");
            popup.AddComponent<SimpleView>();
            MvcScene.Child(popup, "Content", active: false);
            // Placed after both views on purpose of the phases: the views still receive a ready
            // controller, because all controllers are prepared first.
            MvcScene.Child(canvas, "Controllers").AddComponent<GreetingController>();
        });
        return scenes;
    }

    [Fact]
    public void TheStartUpSceneRunsTheWholeChain()
    {
        var journal = new Journal();
        using var host = new TestHost(StartScene(journal));
        using var log = Log.Capture();

        host.Runtime.LoadScene("start");
        // The instance is there before any frame is stepped, because loading the scene creates its
        // components at once.
        var workflow = Workflow.Instance!;
        host.StepUntil(() => workflow.State == WorkflowState.Done);
        // Three frames beyond Done give a repeated load or show the chance to appear in the counts
        // checked below.
        host.StepFrames(3);

        var controller = host.Runtime.FindComponent<GreetingController>(includeInactive: true)!;
        var view = host.Runtime.FindComponent<GreetingView>()!;
        var popup = host.Runtime.FindComponent<SimpleView>()!;
        Assert.Equal(1, journal.Loaded);
        Assert.Same(workflow.DIContainer.Get<GreetingService>(), controller.Service);
        Assert.Same(controller, view.Controller);
        Assert.Same(controller, workflow.ControllerLocator.Get<GreetingController>());
        Assert.Same(view, workflow.ViewLocator.Get<GreetingView>());
        Assert.True(popup.IsInitialized);
        Assert.False(popup.IsShowed);
        Assert.Equal(["Hello!"], view.Shown);
        Assert.Equal("1.0.0", host.Platform.Preferences.GetString("APP_VERSION"));

        // No frame is stepped before the check: the change runs from the service through Title to
        // the view within this assignment.
        controller.Service!.Greeting.Value = "Welcome";
        Assert.Equal(["Hello!", "Welcome!"], view.Shown);

        // Filtered by ending, since other lines may be logged too. The controller comes first
        // although it stands last on the canvas, and the views follow in canvas order.
        Assert.Equal(
            [
                "Controllers (Brimlow.Tests.Core.MVC.StartUpSceneTests+GreetingController) Preinitialize",
                "Greeting (Brimlow.Tests.Core.MVC.StartUpSceneTests+GreetingView) Preinitialize",
                "Popup (Core.UI.SimpleView) Preinitialize",
            ],
            log.Infos.Where(i => i.EndsWith(" Preinitialize", StringComparison.Ordinal)));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void LeavingTheSceneDeinitialisesWithoutTouchingAReleasedWorkflow()
    {
        var journal = new Journal();
        var scenes = StartScene(journal);
        scenes.Register("empty", _ => { });
        using var host = new TestHost(scenes);
        using var log = Log.Capture();
        host.Runtime.LoadScene("start");
        host.StepUntil(() => Workflow.Instance?.State == WorkflowState.Done);
        // Service, controller and view are fetched before leaving, because neither the scene nor
        // its workflow can be asked for them afterwards.
        var service = Workflow.Instance!.DIContainer.Get<GreetingService>()!;
        var controller = host.Runtime.FindComponent<GreetingController>(includeInactive: true)!;
        var view = host.Runtime.FindComponent<GreetingView>()!;

        host.Runtime.LoadScene("empty");
        // If the controller and the view were still subscribed and shown, this would add Anyone?!
        // to Shown. No frame follows the load, so the teardown must be complete when LoadScene
        // returns.
        service.Greeting.Value = "Anyone?";

        Assert.False(controller.IsInitialized);
        Assert.False(view.IsInitialized);
        Assert.Equal(["Hello!"], view.Shown);
        Assert.False(Workflow.IsCreated);
        Assert.Empty(log.Errors);
        // Shows that no component brought a new workflow into being while it was being torn down.
        Assert.Empty(host.Runtime.FindComponents<Workflow>(includeInactive: true));
    }
}
