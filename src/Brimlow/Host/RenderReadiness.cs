using System.Diagnostics;
using Catalogue;
using Core;
using Engine;
using Engine.Assets;
using UI;

namespace Brimlow.Host;

/// <summary>
/// Whether the app shows a car the way a picture of it must look: the start-up done and every layer
/// of the shown preview set up with the pictures its part asks for, loaded. The render command waits
/// on it before each picture; frames are stepped until it holds or the time runs out.
/// </summary>
internal sealed class RenderReadiness
{
    private readonly EngineRuntime _runtime;
    private readonly Action _step;
    private readonly Func<TimeSpan> _elapsed;

    /// <param name="step">Runs one frame; <paramref name="elapsed"/> measures the wait (the wall clock when null).</param>
    public RenderReadiness(EngineRuntime runtime, TimeSpan limit, Action? step = null, Func<TimeSpan>? elapsed = null)
    {
        _runtime = runtime;
        Limit = limit;
        _step = step ?? runtime.Step;
        var clock = Stopwatch.StartNew();
        _elapsed = elapsed ?? (() => clock.Elapsed);
    }

    public TimeSpan Limit { get; }

    /// <summary>Whether the start-up has finished and the shown car is drawn with every layer's pictures.</summary>
    public bool IsReady => Workflow.Instance?.State == WorkflowState.Done && IsCarDrawn(_runtime);

    /// <summary>Steps frames until <see cref="IsReady"/>; null then, or the reason it did not happen within the limit.</summary>
    /// <param name="what">What the wait is for, as the message names it ("the app", "the pictures of 'coupe'").</param>
    /// <param name="failed">What did not happen ("did not start up", "did not load").</param>
    public string? Wait(string what, string failed) => StepUntil(() => IsReady, what, failed, PictureFailed);

    /// <summary>Steps frames until <paramref name="done"/> holds; null then, or why it did not within the limit.</summary>
    /// <param name="hopeless">Whether it never will (a picture failed to load, and its failure was logged): the wait ends at once then.</param>
    public string? StepUntil(Func<bool> done, string what, string failed, Func<bool>? hopeless = null)
    {
        var start = _elapsed();
        while (!done())
        {
            if (hopeless?.Invoke() == true)
            {
                return $"{what} {failed}";
            }
            if (_runtime.Window.CloseRequested)
            {
                return $"{what} {failed}: the window was closed";
            }
            if (_elapsed() - start > Limit)
            {
                return $"{what} {failed} within {Limit.TotalSeconds:0.#} s";
            }
            _step();
        }
        return null;
    }

    // A picture that failed never arrives: waiting out the limit for it would only hide why.
    private bool PictureFailed() => ShownPreview(_runtime) is { LayersLoaded: true, LayerLoadFailed: true };

    /// <summary>Whether the shown preview has every layer of its car set up with the pictures it asked for loaded.</summary>
    public static bool IsCarDrawn(EngineRuntime runtime)
    {
        var controller = runtime.FindComponent<CarPreviewController>(includeInactive: true);
        var car = controller?.Car.Value;
        var parts = controller?.SelectedLayerPartIndexes.Value;
        if (car == null || parts == null || ShownPreview(runtime) is not { } view || view.Layers.Count < car.Layers.Count || view.WaitsForPictures)
        {
            return false;
        }
        for (var i = 0; i < car.Layers.Count; i++)
        {
            if (!LayerShows(view, car.Layers[i], i, parts[i], runtime))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether layer <paramref name="layerIndex"/> of the shown preview shows the pictures of part <paramref name="partIndex"/>.</summary>
    public static bool LayerShows(EngineRuntime runtime, Layer layer, int layerIndex, int partIndex) =>
        ShownPreview(runtime) is { } view && layerIndex < view.Layers.Count && LayerShows(view, layer, layerIndex, partIndex, runtime);

    /// <summary>The preview on screen, if any.</summary>
    public static CarPreviewView? ShownPreview(EngineRuntime runtime) =>
        runtime.FindComponents<CarPreviewView>().FirstOrDefault(v => v.IsShowed);

    private static bool LayerShows(CarPreviewView view, Layer layer, int layerIndex, int partIndex, EngineRuntime runtime)
    {
        if (view.Layers[layerIndex] is not { } holder)
        {
            return false;
        }
        var (picture, mask) = CarPreviewView.PicturesOf(layer, partIndex, runtime.RequireSubsystem<IAssetStore>());
        return (!holder.Image.Enabled || holder.Image.Sprite?.Name == picture?.Key)
            && (!holder.Mask.Enabled || holder.Mask.Sprite?.Name == mask?.Key);
    }
}
