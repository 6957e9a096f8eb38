namespace Core;

/// <summary>The start-up phase reached; it only grows during a run, so compare with "at least".</summary>
public enum WorkflowState
{
    Unstarted = 0,
    Started = 1,
    ModelInitializing = 2,
    ModelInitialized = 3,
    ControllersInitializing = 4,
    ControllersInitialized = 5,
    ViewsInitializing = 6,
    ViewsInitialized = 7,
    ViewsShowing = 8,
    ViewsShowed = 9,
    Done = 10,
}
