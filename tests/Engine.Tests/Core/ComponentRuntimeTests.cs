/*
 * Checks when a component has a runtime and which one it gets, with TestHost supplying running
 * engines. A Probe is attached to objects that are detached, joined to a scene, destroyed or
 * living in separate hosts, and its Runtime and Time are read back. The last test asks the same of
 * an immediate layout, which must fail for a detached object.
 */
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>A component reaches the engine through the object it is attached to, and through nothing else.</summary>
public sealed class ComponentRuntimeTests
{
    /// <summary>
    /// Adds nothing to Component, so what the tests read is the base class's own behaviour.
    /// </summary>
    private sealed class Probe : Component;

    [Fact]
    public void A_component_on_a_detached_object_has_no_runtime_and_gets_one_when_the_object_joins_a_scene()
    {
        using var host = new TestHost();
        var detached = new SceneObject("loose");
        var probe = detached.AddComponent<Probe>();
        Assert.Null(probe.Runtime);
        // Runtime is null on a detached object, but Time throws, and the message names the object.
        var error = Assert.Throws<InvalidOperationException>(() => probe.Time);
        Assert.Contains("loose", error.Message);

        // Parenting to an object in the scene is enough to join it. The component was added
        // beforehand and must still gain the runtime.
        detached.SetParent(host.Scene.Create("parent"));

        Assert.Same(host.Runtime, probe.Runtime);
        Assert.Same(host.Runtime.Time, probe.Time);
    }

    public static TheoryData<string> Endings => new() { "component destroyed", "object destroyed", "parent destroyed", "scene replaced" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_component_loses_its_runtime_once_destroyed(string ending)
    {
        var scenes = new SceneRegistry();
        // LoadScene needs a registered name. The scene's builder does nothing, as only the old
        // scene's end matters.
        scenes.Register("next", _ => { });
        using var host = new TestHost(scenes);
        var parent = host.Scene.Create("parent");
        var child = new SceneObject("child");
        child.SetParent(parent);
        var probe = child.AddComponent<Probe>();
        Assert.Same(host.Runtime, probe.Runtime);

        switch (ending)
        {
            case "component destroyed":
                probe.Destroy();
                break;
            case "object destroyed":
                child.Destroy();
                break;
            case "parent destroyed":
                parent.Destroy();
                break;
            default:
                host.Runtime.LoadScene("next");
                break;
        }
        // The checks wait for one step, so an ending may take effect during the frame rather than
        // at the call itself.
        host.Step();

        Assert.False(probe.IsAlive);
        Assert.Null(probe.Runtime);
    }

    [Fact]
    public void Each_component_reads_the_runtime_it_runs_in_when_two_run_on_one_thread()
    {
        using var first = new TestHost();
        var early = first.Scene.Create("early").AddComponent<Probe>();
        using var second = new TestHost();
        var late = second.Scene.Create("late").AddComponent<Probe>();

        // Unequal step counts, three against one, make the frame counts differ. With equal ones a
        // component reading the wrong runtime would go unnoticed.
        first.StepFrames(3);
        second.Step();

        Assert.Same(first.Runtime, early.Runtime);
        Assert.Equal(first.Runtime.Time.FrameCount, early.Time.FrameCount);
        Assert.Equal(second.Runtime.Time.FrameCount, late.Time.FrameCount);
        Assert.NotEqual(early.Time.FrameCount, late.Time.FrameCount);
    }

    [Fact]
    public void An_immediate_layout_of_a_detached_object_fails_even_while_an_engine_runs()
    {
        using var host = new TestHost();
        // The UI system is installed in a live host, so the failure below comes from the object
        // being detached and not from a lack of any engine.
        UISystem.Install(host.Runtime, "fonts/regular.ttf");
        var loose = new SceneObject("loose", new RectTransform());

        var error = Assert.Throws<InvalidOperationException>(() => LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)loose.Transform));

        Assert.Contains("'loose' is not in a running scene", error.Message);
    }
}
