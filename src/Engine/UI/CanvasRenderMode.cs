namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn straight into the window.</summary>
    Window,

    /// <summary>Drawn by a camera into its target, when the camera renders.</summary>
    Camera,
}
