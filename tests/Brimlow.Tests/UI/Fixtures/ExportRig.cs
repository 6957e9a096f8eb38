using Brimlow.Tests.Fixtures;
using Engine;
using Engine.UI;
using Services;
using UI;

namespace Brimlow.Tests.UI.Fixtures;

/// <summary>
/// The export set-up of an app scene: the preview controller and the on-screen preview below the UI
/// canvas, a render canvas drawn by a camera holding the off-screen preview (no animations, inactive),
/// and the image service, registered in the container.
/// </summary>
internal sealed class ExportRig
{
    public const float CameraAspect = 0.8f;
    public const float CameraSize = 300f;

    public ExportRig(AppScene app)
    {
        app.AddController<CarPreviewController>("Preview Controller");
        OnScreen = new PreviewRig(app.Canvas);
        UICanvas = app.Canvas.GetComponent<Canvas>()!;
        Camera = app.Host.Scene.Create("Camera").AddComponent<UICamera>();
        Camera.Aspect = CameraAspect;
        Camera.OrthographicSize = CameraSize;
        var render = MvcScene.Canvas(app.Host, "Render Canvas");
        RenderCanvas = render.GetComponent<Canvas>()!;
        RenderCanvas.RenderMode = CanvasRenderMode.Camera;
        RenderCanvas.Camera = Camera;
        RenderCanvas.Enabled = false;
        OffScreen = new PreviewRig(render, "Export Preview", noAnimations: true, active: false);
        Service = app.Host.Scene.Create("Generate Car Image").AddComponent<GenerateCarImageService>()
            .With("_uiCanvas", UICanvas)
            .With("_renderCanvas", RenderCanvas)
            .With("_camera", Camera)
            .With("_carPreviewView", OffScreen.View);
        app.Workflow.DIContainer.Set((object)Service);
    }

    public PreviewRig OnScreen { get; }

    public PreviewRig OffScreen { get; }

    public Canvas UICanvas { get; }

    public Canvas RenderCanvas { get; }

    public UICamera Camera { get; }

    public GenerateCarImageService Service { get; }

    /// <summary>Whether the scene is as it is between captures.</summary>
    public bool AtRest =>
        UICanvas.Enabled && !RenderCanvas.Enabled && Camera.Target == null
        && Camera.Aspect == CameraAspect && Camera.OrthographicSize == CameraSize
        && !OffScreen.View.SceneObject.ActiveSelf && !OffScreen.View.IsShowed;

    /// <summary>The draw commands recorded into render targets in the last frame.</summary>
    public static List<string> TargetCommands(AppScene app)
    {
        var all = app.Host.Window.Recording.Commands;
        var start = all.FindIndex(c => c.StartsWith("target ", StringComparison.Ordinal));
        return start < 0 ? [] : all.Skip(start).TakeWhile(c => c != "end target").ToList();
    }
}
