/*
 * Checks how Workflow runs its steps in four phases (models, controllers, views, showing views)
 * and which states, traces and OnLoaded calls result. AddWorkflow puts the component into a host's
 * scene; a test then fills the step lists by field name, before the first frame starts the
 * loading, and steps the host. RecordingStep notes the state in which it ran, and Log.Capture
 * collects the traces and errors.
 */
using Brimlow.Tests.Fixtures;
using Core;
using Engine;
using Engine.Logging;
using Engine.Testing;

namespace Brimlow.Tests.Core;

public sealed class WorkflowTests
{
    /// <summary>
    /// Names of the step list fields, in the order in which their phases run. With finds a field by
    /// its name, so renaming one in Workflow means changing it here too.
    /// </summary>
    private static readonly string[] Phases = ["_modelsComponents", "_controllersComponents", "_viewsComponents", "_showViewsComponents"];

    /// <summary>
    /// The traces of a run without steps, in order, such as "Workflow State:Started". Unstarted is
    /// absent, being the state before loading begins.
    /// </summary>
    private static readonly string[] AllStateTraces =
    [
        .. new[]
        {
            WorkflowState.Started, WorkflowState.ModelInitializing, WorkflowState.ModelInitialized,
            WorkflowState.ControllersInitializing, WorkflowState.ControllersInitialized,
            WorkflowState.ViewsInitializing, WorkflowState.ViewsInitialized,
            WorkflowState.ViewsShowing, WorkflowState.ViewsShowed, WorkflowState.Done,
        }.Select(s => $"Workflow State:{s}"),
    ];

    private static Workflow AddWorkflow(TestHost host, bool automaticStart = true, bool debug = true)
    {
        // Setting the flag after the component is added is early enough, because the automatic
        // start waits for the first frame.
        var workflow = host.Scene.Create("Workflow").AddComponent<Workflow>().With("_automaticStart", automaticStart);
        workflow.DEBUG = debug;
        return workflow;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoStepsEveryStateIsPassedInOrderAndOnLoadedIsRaisedOnce(bool authoredEmpty)
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var workflow = AddWorkflow(host);
        // One case leaves the lists as the component creates them, the other sets them to empty
        // arrays; both must give the same run.
        if (authoredEmpty)
        {
            foreach (var phase in Phases)
            {
                workflow.With(phase, Array.Empty<BaseWorkflowComponent>());
            }
        }
        var loaded = 0;
        workflow.OnLoaded.Add(() => loaded++);

        Assert.Equal(WorkflowState.Unstarted, workflow.State);
        // More frames than the loading needs, so a second run would show as a higher count and
        // repeated traces.
        host.StepFrames(3);

        Assert.Equal(WorkflowState.Done, workflow.State);
        Assert.Equal(1, loaded);
        Assert.Equal(AllStateTraces, log.Infos);
    }

    [Fact]
    public void TheRegistriesExistFromCreationAndAreNeverReplaced()
    {
        using var host = new TestHost();
        var workflow = AddWorkflow(host);
        // Taken before the first frame and compared by reference after loading, so code that picks
        // up a registry early keeps the one in use.
        var (controllers, views, container) = (workflow.ControllerLocator, workflow.ViewLocator, workflow.DIContainer);

        host.StepFrames(2);

        Assert.Same(workflow, Workflow.Instance);
        Assert.Same(controllers, workflow.ControllerLocator);
        Assert.Same(views, workflow.ViewLocator);
        Assert.Same(container, workflow.DIContainer);
    }

    [Fact]
    public void WithoutAutomaticStartNothingHappensUntilLoadIsCalled()
    {
        using var host = new TestHost();
        var workflow = AddWorkflow(host, automaticStart: false);

        host.StepFrames(3);
        Assert.Equal(WorkflowState.Unstarted, workflow.State);

        // With no steps to wait for, Load passes through all the phases before it returns, so Done
        // can be checked without a frame.
        workflow.Load();
        Assert.Equal(WorkflowState.Done, workflow.State);
    }

    [Fact]
    public void TracesAreWrittenOnlyWithDebug()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var workflow = AddWorkflow(host, debug: false);
        // Includes a step so that a step trace written without debug would be caught as well as a
        // state trace.
        workflow.With("_modelsComponents", new[] { host.Scene.Create("Step").AddComponent<RecordingStep>() });

        host.StepFrames(2);

        Assert.Equal(WorkflowState.Done, workflow.State);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WithDebugTheStepTracesStandBetweenTheStateTracesOfTheirPhase()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var workflow = AddWorkflow(host);
        foreach (var phase in Phases)
        {
            // Names each object after its phase, "_modelsComponents" giving "modelsComponents", so
            // the traces tell the four steps apart.
            workflow.With(phase, new[] { host.Scene.Create(phase.Trim('_')).AddComponent<RecordingStep>() });
        }

        host.StepFrames(2);

        // A step trace gives the name of the step's object and then the full type name of the
        // component.
        string Step(string name) => $"Workflow call component:{name} (Brimlow.Tests.Fixtures.RecordingStep)";
        Assert.Equal(
            [
                "Workflow State:Started", "Workflow State:ModelInitializing", Step("modelsComponents"),
                "Workflow State:ModelInitialized", "Workflow State:ControllersInitializing", Step("controllersComponents"),
                "Workflow State:ControllersInitialized", "Workflow State:ViewsInitializing", Step("viewsComponents"),
                "Workflow State:ViewsInitialized", "Workflow State:ViewsShowing", Step("showViewsComponents"),
                "Workflow State:ViewsShowed", "Workflow State:Done",
            ],
            log.Infos);
    }

    [Fact]
    public void AStepListedTwiceRunsTwiceWithItsWorkflowSetBeforeEachRun()
    {
        using var host = new TestHost();
        var workflow = AddWorkflow(host, debug: false);
        var step = host.Scene.Create("Step").AddComponent<RecordingStep>();
        // The same instance fills both entries. Its notes include the workflow's state, so it must
        // have been given its workflow by the time it runs.
        workflow.With("_viewsComponents", new[] { step, step });

        host.StepFrames(2);

        Assert.Equal(["run at ViewsInitializing", "run at ViewsInitializing"], step.Runs);
        Assert.Equal(WorkflowState.Done, workflow.State);
    }

    [Fact]
    public void PhasesWaitForTheirStepsAndStepsKeepRunningWhenTheirObjectIsDisabled()
    {
        using var host = new TestHost();
        var workflow = AddWorkflow(host, debug: false);
        var slow = host.Scene.Create("Slow").AddComponent<RecordingStep>();
        slow.WaitSeconds = 1f;
        // Switches off the step's own object in the middle of its run; the wait must still finish,
        // or the first phase would never end.
        slow.During = () => slow.SceneObject.SetActive(false);
        var next = host.Scene.Create("Next").AddComponent<RecordingStep>();
        workflow.With("_modelsComponents", new[] { slow }).With("_controllersComponents", new[] { next });

        // Ten frames take less than the one second the step waits, so the first phase is still
        // open and the next has not begun.
        host.StepFrames(10);
        Assert.Equal(WorkflowState.ModelInitializing, workflow.State);
        Assert.Empty(next.Runs);

        // Stops at the frame in which next has run. The view phases are empty, so the workflow is
        // Done in that same frame.
        host.StepUntil(() => next.Runs.Count > 0, maxFrames: 60);
        Assert.True(host.Runtime.Time.Time >= 1f);
        Assert.Equal(["run at ControllersInitializing"], next.Runs);
        Assert.Equal(WorkflowState.Done, workflow.State);
    }

    [Fact]
    public void AFailingStepEndsTheLoadingAtTheStartStateOfItsPhase()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var workflow = AddWorkflow(host, debug: false);
        var after = host.Scene.Create("After").AddComponent<RecordingStep>();
        // Listed behind the failing step and again in the views phase, so no runs of after means
        // that both the rest of the phase and the later phases were skipped.
        workflow.With("_controllersComponents", new BaseWorkflowComponent[] { host.Scene.Create("Failing").AddComponent<FailingStep>(), after })
            .With("_viewsComponents", new[] { after });
        var loaded = 0;
        workflow.OnLoaded.Add(() => loaded++);

        host.StepFrames(5);

        // The state moves on to ControllersInitialized only after all steps of the phase have
        // ended, so a failure leaves it here. The error is logged and does not come out of
        // StepFrames.
        Assert.Equal(WorkflowState.ControllersInitializing, workflow.State);
        Assert.Empty(after.Runs);
        Assert.Equal(0, loaded);
        Assert.Contains(log.Errors, e => e.Contains("step failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEmptyEntryInAStepListIsAnErrorAtThatEntry()
    {
        using var host = new TestHost();
        using var log = Log.Capture();
        var workflow = AddWorkflow(host, debug: false);
        var first = host.Scene.Create("First").AddComponent<RecordingStep>();
        // The first entry runs, the null ends the loading, and the third is not reached, which is
        // why first has one run instead of two.
        workflow.With("_modelsComponents", new BaseWorkflowComponent?[] { first, null, first });

        host.StepFrames(3);

        Assert.Equal(["run at ModelInitializing"], first.Runs);
        Assert.Equal(WorkflowState.ModelInitializing, workflow.State);
        // Entries are counted from 0, so the null in second place is entry 1.
        Assert.Contains(log.Errors, e => e.Contains("entry 1", StringComparison.Ordinal));
    }
}
