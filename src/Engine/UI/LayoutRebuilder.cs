namespace Engine.UI;

/// <summary>Immediate layout of one subtree, for code that needs final rectangles before the frame's layout pass.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rt"/> and everything below it now, with the UI system of its runtime.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        var runtime = rt.SceneObject.Runtime
            ?? throw new InvalidOperationException($"'{rt.SceneObject.Name}' is not in a running scene.");
        runtime.RequireSubsystem<UISystem>().RebuildLayout(rt);
    }
}
