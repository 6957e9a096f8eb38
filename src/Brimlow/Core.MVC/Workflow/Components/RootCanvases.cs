using Engine;
using Engine.UI;

namespace Core.MVC;

/// <summary>
/// Collects components below the root canvases of the loaded scenes: canvases on active objects
/// only, and below each root canvas its whole hierarchy, inactive objects included. The canvas's
/// own enabled flag only switches its drawing, so a canvas that draws nothing is still searched.
/// </summary>
internal static class RootCanvases
{
    public static List<T> Collect<T>(BaseWorkflowComponent step) where T : class
    {
        var runtime = step.Workflow?.Runtime ?? step.Runtime
            ?? throw new InvalidOperationException($"{step} has no running engine to search.");
        var found = new List<T>();
        foreach (var canvas in runtime.FindComponents<Canvas>())
        {
            if (canvas.IsRootCanvas)
            {
                found.AddRange(canvas.SceneObject.GetComponentsInChildren<T>(includeInactive: true));
            }
        }
        return found;
    }
}
