using Brimlow.Host;
using Core;
using Core.UI;
using Engine;
using Engine.UI;
using UI;

namespace Designs;

/// <summary>
/// Takes snapshots of the on-screen preview for the autosave: only of a preview that shows its design
/// as a start would show it again (every layer's pictures in, no spring moving, not zoomed, nothing
/// passing over it), held so
/// for a few drawn frames, and read after the frame is drawn, so it is what the window shows.
/// </summary>
internal static class PreviewSnapshotTaker
{
    /// <summary>Drawn frames in a row the preview must stay settled before it is taken.</summary>
    public const int SETTLED_FRAMES = 3;

    /// <summary>The preview on screen, if one is shown.</summary>
    public static CarPreviewView? ShownPreview(EngineRuntime runtime) =>
        runtime.FindComponents<CarPreviewView>().FirstOrDefault(v => v.IsShowed);

    /// <summary>Where the shown preview is in the window, whole pixels; null when none is shown.</summary>
    public static PixelArea? ShownArea(EngineRuntime runtime)
    {
        if (ShownPreview(runtime)?.Transform is not RectTransform rect)
        {
            return null;
        }
        var area = PixelArea.Of(rect.PixelBounds, runtime.Window.Width, runtime.Window.Height);
        return area.IsEmpty ? null : area;
    }

    /// <summary>Whether the shown preview looks as it will stay: its car drawn in full, nothing moving, not zoomed.</summary>
    public static bool IsSettled(EngineRuntime runtime) =>
        ShownPreview(runtime) is { IsAnimating: false, WaitsForPictures: false, LayerLoadFailed: false }
        && RenderReadiness.IsCarDrawn(runtime)
        && runtime.FindComponents<PreviewZoom>().All(z => z.Zoom == 1f);

    /// <summary>Whether nothing passing is drawn over the preview: no banner, tooltip, help or dialog.</summary>
    public static bool IsClear(EngineRuntime runtime) =>
        runtime.FindComponents<GameNotification>().All(n => !n.IsShowing)
        && runtime.FindComponents<TooltipLayer>().All(t => t.Shown == null)
        && runtime.FindComponents<HelpOverlay>().All(h => !h.IsOpen)
        && Workflow.Instance?.DIContainer.Get<WindowManager>() is not { OpenedWindows.Count: > 1 };

    /// <summary>Whether a snapshot taken now would show what a start shows again: settled and clear.</summary>
    public static bool CanTake(EngineRuntime runtime) => IsSettled(runtime) && IsClear(runtime);

    /// <summary>Main thread, after the frame is drawn: the shown preview of <paramref name="design"/>, or null when none can be taken now.</summary>
    public static PreviewSnapshot? Take(EngineRuntime runtime, DesignRecord design)
    {
        if (!CanTake(runtime) || ShownArea(runtime) is not { } area)
        {
            return null;
        }
        var window = runtime.Window;
        if (area.Cut(runtime.Graphics.ReadWindowPixels()) is not { } picture)
        {
            return null;
        }
        return new PreviewSnapshot(picture, window.Width, window.Height, window.DpiScale, area, AppInfo.Version, design);
    }
}
