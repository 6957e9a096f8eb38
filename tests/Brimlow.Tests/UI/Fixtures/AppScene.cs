using Brimlow.Tests.Fixtures;
using Catalogue;
using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Assets;
using Engine.Testing;
using Engine.UI;
using Services;
using UI;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>
/// A headless app scene: a workflow with the three preparation steps, a focus stack, one root canvas,
/// the car selection service and a window manager with a banner in the container, and a scripted
/// asset store. Screens are added below <see cref="Canvas"/> before <see cref="Start"/>.
/// </summary>
internal sealed class AppScene : IDisposable
{
    public AppScene(CarsCatalog catalog, params string[] validSprites)
    {
        Store = new ScriptedAssetStore(validSprites);
        Host.Runtime.SetSubsystem<IAssetStore>(Store);
        UISystem.Install(Host.Runtime, "fonts/regular.ttf");
        Workflow = MvcScene.AddPreparingWorkflow(Host);
        Host.Scene.Create("FocusManager").AddComponent<FocusManager>();
        Canvas = MvcScene.Canvas(Host);
        Cars = new CarsService(catalog);
        Workflow.DIContainer.Set((object)Cars);
        Windows = new WindowManager(Workflow);
        Workflow.DIContainer.Set((object)Windows);
        Banner = BannerRig.Build(Host);
        Windows.GameNotification = Banner;
    }

    public TestHost Host { get; } = new();

    public ScriptedAssetStore Store { get; }

    public Workflow Workflow { get; }

    public SceneObject Canvas { get; }

    public CarsService Cars { get; }

    public WindowManager Windows { get; }

    public GameNotification Banner { get; }

    /// <summary>Whether the banner's content is out.</summary>
    public bool BannerVisible => Banner.SceneObject.Children.Any(c => c.ActiveSelf);

    /// <summary>Runs the start-up to its end.</summary>
    public AppScene Start()
    {
        Host.StepUntil(() => Workflow.State == WorkflowState.Done, 30);
        return this;
    }

    public T AddController<T>(string name, string id = "") where T : BaseController, new()
    {
        var controller = MvcScene.Add<T>(Canvas, name);
        return id.Length > 0 ? controller.With("_id", id) : controller;
    }

    public void Dispose() => Host.Dispose();
}
