using System.Collections;
using Core.MVC;
using Engine;
using Engine.Logging;

namespace Core;

/// <summary>
/// Drives the scene's start-up: four phases (models, controllers, views, showing of views) run
/// strictly in sequence, each a list of steps run one after another. Owns the controller and view
/// locators and the dependency container for its whole life. An error in a step ends the loading
/// with <see cref="State"/> left at the start state of that phase. Each step takes a frame at least,
/// unless the workflow is authored to run steps that wait only for the next frame straight on.
/// </summary>
[RunOrder(-150)]
public sealed class Workflow : SingletonComponent<Workflow>
{
    private readonly List<BaseWorkflowComponent?>? _modelsComponents;
    private readonly List<BaseWorkflowComponent?>? _controllersComponents;
    private readonly List<BaseWorkflowComponent?>? _viewsComponents;
    private readonly List<BaseWorkflowComponent?>? _showViewsComponents;
    private readonly bool _automaticStart;
    // Steps that only wait for the next frame go on at once: the whole start-up fits in the first
    // frame, so the first frame drawn is the finished screen instead of every page half set up.
    private readonly bool _noFrameWaits;
    private WorkflowState _state = WorkflowState.Unstarted;

    /// <summary>Turns on the workflow's traces and those of controller and view preparation.</summary>
    public bool DEBUG;

    /// <summary>Authored: raised once, right after <see cref="State"/> has become <see cref="WorkflowState.Done"/>.</summary>
    public AuthoredEvent OnLoaded { get; } = new();

    public ControllerLocator ControllerLocator { get; } = new();

    public ViewLocator ViewLocator { get; } = new();

    public DIContainer DIContainer { get; } = new();

    public WorkflowState State
    {
        get => _state;
        private set
        {
            _state = value;
            if (DEBUG)
            {
                Log.Info($"Workflow State:{value}");
            }
        }
    }

    /// <summary>Starts loading. Call it at most once, and not at all when the workflow starts by itself.</summary>
    public void Load() => StartRoutine(IE_Load());

    protected override void OnFirstFrame()
    {
        if (_automaticStart)
        {
            Load();
        }
    }

    private IEnumerator IE_Load()
    {
        State = WorkflowState.Started;
        yield return IE_PreparingPhase(WorkflowState.ModelInitializing, WorkflowState.ModelInitialized, _modelsComponents);
        yield return IE_PreparingPhase(WorkflowState.ControllersInitializing, WorkflowState.ControllersInitialized, _controllersComponents);
        yield return IE_PreparingPhase(WorkflowState.ViewsInitializing, WorkflowState.ViewsInitialized, _viewsComponents);
        yield return IE_PreparingPhase(WorkflowState.ViewsShowing, WorkflowState.ViewsShowed, _showViewsComponents);
        State = WorkflowState.Done;
        OnLoaded.Invoke();
    }

    private IEnumerator IE_PreparingPhase(WorkflowState startState, WorkflowState doneState, List<BaseWorkflowComponent?>? components)
    {
        State = startState;
        if (components is { Count: > 0 })
        {
            for (var i = 0; i < components.Count; i++)
            {
                var step = components[i];
                if (DEBUG)
                {
                    Log.Info($"Workflow call component:{step}");
                }
                if (step == null)
                {
                    throw new InvalidOperationException($"{this}: entry {i} of the {startState} step list is empty.");
                }
                step.Workflow = this;
                if (!_noFrameWaits)
                {
                    yield return step.IE_Execute();
                    continue;
                }
                var routine = step.IE_Execute();
                while (routine.MoveNext())
                {
                    if (routine.Current != null)
                    {
                        yield return routine.Current;
                    }
                }
            }
        }
        State = doneState;
    }
}
