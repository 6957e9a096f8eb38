using Brimlow.Tests.Fixtures;
using Core;
using Engine;
using Engine.Testing;

namespace Brimlow.Tests.Core.MVC;

/// <summary>
/// A scene loads the workflow first and the controllers before everything else, wherever the
/// scene's author put them: what a controller or any component finds when it is created or on its
/// first frame must not depend on the order of the objects.
/// </summary>
public sealed class RunOrderTests
{
    private const string SCENE = "run-order";

    private static readonly List<string> Journal = [];

    private static string WorkflowSeen() => Workflow.IsCreated ? $"workflow {Workflow.Instance!.State}" : "no workflow";

    private sealed class Plain : Component
    {
        protected override void OnCreated() => Journal.Add($"plain created, {WorkflowSeen()}");

        protected override void OnFirstFrame() => Journal.Add($"plain first frame, {WorkflowSeen()}");
    }

    private sealed class EarlyController : ProbeController
    {
        protected override void OnCreated()
        {
            Journal.Add($"controller created, {WorkflowSeen()}");
            base.OnCreated();
        }

        protected override void OnFirstFrame() => Journal.Add($"controller first frame, {WorkflowSeen()}");
    }

    [Fact]
    public void TheWorkflowComesFirstAndControllersBeforeOtherComponentsWhereverTheyStand()
    {
        Journal.Clear();
        var scenes = new SceneRegistry();
        scenes.Register(SCENE, scene =>
        {
            // The reverse of the order the components must run in.
            scene.Create("plain").AddComponent<Plain>();
            scene.Create("controller").AddComponent<EarlyController>();
            scene.Create("Workflow").AddComponent<Workflow>().With("_automaticStart", true);
        });
        using var host = new TestHost(scenes);

        host.Runtime.LoadScene(SCENE);
        host.Step();

        Assert.Equal(
            [
                "controller created, workflow Unstarted",
                "plain created, workflow Unstarted",
                "controller first frame, workflow Done",
                "plain first frame, workflow Done",
            ],
            Journal);
    }
}
