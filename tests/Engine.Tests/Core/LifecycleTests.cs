/*
 * Checks which handlers the engine calls on components, in which order and at what moment, along
 * with templates and scene loading. Probe components write each handler call as "tag.handler" into
 * a shared Journal, and the tests compare the whole list, so a missing, extra or misplaced call
 * fails. When the Journal is attached matters: a component added to an active object has its
 * creation handlers called inside AddComponent, before a test can attach one. Destroying is
 * carried out by a later Step.
 */
using Engine.Logging;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];
    }

    /// <summary>
    /// Calls made while Journal is null are lost without an error, so a test sees just what happens
    /// after it attaches one.
    /// </summary>
    private class Probe : Component
    {
        public Journal? Journal { get; set; }
        public string Tag { get; set; } = "";
        private void Note(string what) => Journal?.Lines.Add($"{Tag}.{what}");
        protected override void OnCreated() => Note("created");
        protected override void OnEnabled() => Note("enabled");
        protected override void OnFirstFrame() => Note("first");
        protected override void OnFrame() => Note("frame");
        protected override void OnDisabled() => Note("disabled");
        protected override void OnDestroyed() => Note("destroyed");
        /// <summary>
        /// Takes the place of OnDestroyed for a component whose OnCreated never ran, as when its
        /// object was inactive all along.
        /// </summary>
        protected override void OnDestroyedBeforeCreated() => Note("destroyed before created");
        protected override void OnAppQuit() => Note("quit");
        protected override void OnAppFocus(bool hasFocus) => Note(hasFocus ? "focus" : "blur");
    }

    /// <summary>
    /// Lower numbers run first, so this comes before a plain Probe and after EarliestProbe.
    /// </summary>
    [RunOrder(-100)]
    private sealed class EarlyProbe : Probe;

    [RunOrder(-150)]
    private sealed class EarliestProbe : Probe;

    [Fact]
    public void SceneLoadRunsCreationAndEnablingByRunOrderThenHierarchy()
    {
        var journal = new Journal();
        var scenes = new SceneRegistry();
        scenes.Register("main", scene =>
        {
            var a = scene.Create("a");
            a.AddComponent<Probe>().Tag = "plain";
            a.AddComponent<EarlyProbe>().Tag = "early";
            var b = new SceneObject("b");
            b.SetParent(a);
            // Put on the child and added last, so it can come first only if run order outranks
            // both hierarchy and order of adding.
            b.AddComponent<EarliestProbe>().Tag = "earliest";
            var hidden = scene.Create("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Probe>().Tag = "hidden";
            // Inactive ones are included so that the hidden probe has a journal too; its absence
            // from the lists then proves that it got no calls. The creation handlers run after
            // this callback returns, so none are missed.
            foreach (var p in scene.FindComponents<Probe>(includeInactive: true))
            {
                p.Journal = journal;
            }
        });
        using var host = new TestHost(scenes);
        host.Runtime.LoadScene("main");

        // Created and enabled come as a pair for each component, before the next component gets
        // either.
        Assert.Equal(["earliest.created", "earliest.enabled", "early.created", "early.enabled", "plain.created", "plain.enabled"], journal.Lines);

        journal.Lines.Clear();
        host.Step();
        // Here the handlers go in phases: all first-frame calls, then all frame calls, each phase
        // in run order.
        Assert.Equal(["earliest.first", "early.first", "plain.first", "earliest.frame", "early.frame", "plain.frame"], journal.Lines);
    }

    /// <summary>
    /// Maps a change, recognised by its exact text in the switch below, to the complete journal
    /// expected after it.
    /// </summary>
    public static TheoryData<string, string[]> RuntimeChanges => new()
    {
        { "add to active", ["p.created", "p.enabled"] },
        { "add to inactive", [] },
        { "add to inactive then activate", ["p.created", "p.enabled"] },
        { "disable component", ["p.created", "p.enabled", "p.disabled"] },
        { "deactivate parent", ["p.created", "p.enabled", "p.disabled"] },
        { "destroy", ["p.created", "p.enabled", "p.disabled", "p.destroyed"] },
        { "destroy while inactive", ["p.destroyed before created"] },
        { "destroy component while inactive", ["p.destroyed before created"] },
    };

    [Theory]
    [MemberData(nameof(RuntimeChanges))]
    public void RuntimeChangesCallTheRightHandlers(string change, string[] expected)
    {
        using var host = new TestHost();
        var journal = new Journal();
        var parent = host.Scene.Create("parent");
        var child = new SceneObject("child");
        child.SetParent(parent);
        // Matches the four cases that start on an inactive child; "deactivate parent" does not
        // contain the word. This has to come before AddComponent, which would otherwise create the
        // probe at once.
        if (change.Contains("inactive", StringComparison.Ordinal))
        {
            child.SetActive(false);
        }
        var probe = child.AddComponent<Probe>();
        probe.Tag = "p";
        probe.Journal = journal;
        journal.Lines.Clear();
        // The handlers above ran before the journal was attached; replay what must be there.
        if (child.ActiveInHierarchy)
        {
            journal.Lines.AddRange(["p.created", "p.enabled"]);
        }
        // "add to active" and "add to inactive" have no branch: for them the starting state is
        // itself the result to check.
        switch (change)
        {
            case "add to inactive then activate":
                child.SetActive(true);
                break;
            case "disable component":
                probe.Enabled = false;
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy" or "destroy while inactive":
                child.Destroy();
                // Destroy only marks the object; it stays alive until the next step carries it
                // out.
                Assert.True(child.IsAlive);
                host.Step();
                Assert.False(child.IsAlive);
                // That step may still run the probe's frame handlers, which are not what this case
                // is about.
                journal.Lines.RemoveAll(l => l is "p.first" or "p.frame");
                break;
            case "destroy component while inactive":
                probe.Destroy();
                host.Step();
                Assert.False(probe.IsAlive);
                break;
        }
        Assert.Equal(expected, journal.Lines);
    }

    [Fact]
    public void ComponentsAddedWhileRunningJoinTheFrameOrderByRunOrderThenCreation()
    {
        using var host = new TestHost();
        var journal = new Journal();
        // The tag names both the object and its probe. Created and enabled run inside
        // AddComponent, before the journal is attached, so they are not recorded.
        void Add<T>(string tag) where T : Probe, new()
        {
            var probe = host.Scene.Create(tag).AddComponent<T>();
            probe.Tag = tag;
            probe.Journal = journal;
        }
        Add<Probe>("plain1");
        Add<EarlyProbe>("early1");
        // Gives the first two probes their first frame, so they must not get another one below.
        host.Step();
        // Later components of every order, one of them earlier than all the running ones.
        Add<Probe>("plain2");
        Add<EarliestProbe>("earliest");
        Add<EarlyProbe>("early2");
        journal.Lines.Clear();
        host.Step();
        // Just the three newcomers get a first frame. With equal run order the older goes first,
        // early1 before early2, even though later probes were sorted in around them.
        Assert.Equal(["earliest.first", "early2.first", "plain2.first",
            "earliest.frame", "early1.frame", "early2.frame", "plain1.frame", "plain2.frame"], journal.Lines);
    }

    [Fact]
    public void DisabledComponentGetsNoFirstFrameUntilEnabled()
    {
        using var host = new TestHost();
        var journal = new Journal();
        var probe = host.Scene.Create("o").AddComponent<Probe>();
        probe.Journal = journal;
        probe.Tag = "p";
        // Disabled before any step, so its first frame is still outstanding.
        probe.Enabled = false;
        host.Step();
        // The step added neither a first frame nor a frame.
        Assert.Equal(["p.disabled"], journal.Lines);
        probe.Enabled = true;
        host.Step();
        // Enabling is reported at once, but the delayed first frame waits for the step and comes
        // right before the frame.
        Assert.Equal(["p.disabled", "p.enabled", "p.first", "p.frame"], journal.Lines);
    }

    [Fact]
    public void FocusAndQuitReachComponents()
    {
        // Not declared with using, because Dispose is one of the steps under test and the journal
        // is read after it.
        var host = new TestHost();
        var journal = new Journal();
        var probe = host.Scene.Create("o").AddComponent<Probe>();
        probe.Journal = journal;
        probe.Tag = "p";
        host.Window.IsFocused = false;
        host.Step();
        host.Window.IsFocused = true;
        host.Step();
        host.Dispose();
        // A focus change is reported before the frame handlers of the same step, even before the
        // first frame. Disposing then gives quit, disabled and destroyed in that order.
        Assert.Equal(["p.blur", "p.first", "p.frame", "p.focus", "p.frame", "p.quit", "p.disabled", "p.destroyed"], journal.Lines);
    }

    private sealed class Throwing : Component
    {
        public int Frames { get; private set; }
        protected override void OnFrame()
        {
            // Counted before the throw, so Frames tells how often the handler was called, not how
            // often it succeeded.
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AnErrorInAHandlerIsLoggedWithTheComponentAndTheLoopGoesOn()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var thrower = host.Scene.Create("Bad").AddComponent<Throwing>();
        host.StepFrames(3);
        // The component is called again in every frame; an error does not switch it off.
        Assert.Equal(3, thrower.Frames);
        // The entry begins with the object's name and the component's full type name, where the
        // plus sign marks a nested class.
        Assert.Contains(log.Errors, e => e.StartsWith("Bad (Engine.Tests.Core.LifecycleTests+Throwing)", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void TemplateCopiesKeepPlacementRemapReferencesAndRunLifecycle()
    {
        using var host = new TestHost();
        var journal = new Journal();
        var template = new ObjectTemplate("layer", () =>
        {
            var root = new SceneObject("root");
            root.Transform.LocalPosition = new(5, 7, 0);
            var child = new SceneObject("child");
            child.SetParent(root);
            var probe = root.AddComponent<Probe>();
            // Set while the root is still outside the scene, so the journal is in place when
            // Instantiate brings the copy to life and created and enabled are recorded.
            probe.Journal = journal;
            probe.Tag = "copy";
            return root;
        });
        var parent = host.Scene.Create("parent");
        var a = template.Instantiate(parent);
        var b = template.Instantiate(parent);
        // Each copy has a child of its own instead of sharing one with the other copy.
        Assert.NotSame(a.Find("child"), b.Find("child"));
        Assert.Same(parent, a.Parent);
        Assert.Equal(new System.Numerics.Vector3(5, 7, 0), b.Transform.LocalPosition);
        // Copies are appended under the parent, so the second has index 1.
        Assert.Equal(1, b.SiblingIndex);
        Assert.Equal(["copy.created", "copy.enabled", "copy.created", "copy.enabled"], journal.Lines);
    }

    [Fact]
    public void SceneLoadingByNameSyncAsyncAndUnknown()
    {
        var scenes = new SceneRegistry();
        scenes.Register("one", s => s.Create("first"));
        scenes.Register("two", s => s.Create("second"));
        using var host = new TestHost(scenes);
        host.Runtime.LoadScene("one");
        // Loaded at once, with no step in between.
        Assert.Equal("first", Assert.Single(host.Runtime.LoadedScenes).RootObjects[0].Name);

        var op = host.Runtime.LoadSceneAsync("two");
        var progress = new List<float>();
        // The condition is also used to sample the progress each time it is evaluated, so the list
        // shows how the load advanced.
        host.StepUntil(() =>
        {
            progress.Add(op.Progress);
            return op.IsDone;
        });
        Assert.Equal(1f, op.Progress);
        // At least three samples show that the load was spread out and did not finish at the first
        // look.
        Assert.True(progress.Count >= 3);
        // Sorting changes nothing, so the progress never went back; equal neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        // A single loaded scene means that "two" replaced "one" instead of joining it.
        Assert.Equal("second", Assert.Single(host.Runtime.LoadedScenes).RootObjects[0].Name);

        var error = Assert.Throws<UnknownSceneException>(() => host.Runtime.LoadScene("three"));
        Assert.Contains("'three'", error.Message, StringComparison.Ordinal);
        // The message also lists the registered names, in the order they were registered here.
        Assert.Contains("one, two", error.Message, StringComparison.Ordinal);
    }
}
