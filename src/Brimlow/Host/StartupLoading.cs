using System.Diagnostics;
using Catalogue;
using Core;
using Designs;
using Engine;
using Engine.Assets;
using Engine.Graphics;
using Services;
using UI;

namespace Brimlow.Host;

/// <summary>
/// Gets the first screen drawn sooner. While the app loads, the asset store uploads more a frame, and
/// the pictures of the design the start shows (the one the last run left, or the first car with its default parts) start
/// loading as soon as the catalogue is read, frames before the preview asks for them. Once the
/// start-up workflow is done and the preview shows those pictures (so it holds them too), or after
/// a time limit, the pictures are let go and the store's normal budget returns.
/// </summary>
internal sealed class StartupLoading : EngineSystem
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly AssetStore _store;
    private readonly List<AssetHandle<Sprite>> _held;
    private readonly long _started = Stopwatch.GetTimestamp();

    private StartupLoading(AssetStore store, List<AssetHandle<Sprite>> held)
    {
        _store = store;
        _held = held;
    }

    /// <summary>Whether the loading is over: the pictures let go and the normal upload budget back.</summary>
    public bool IsOver { get; private set; }

    /// <summary>Held pictures still loading or loaded.</summary>
    internal IReadOnlyList<AssetHandle<Sprite>> Held => _held;

    /// <summary>Main thread, once the catalogue is registered and before the scene loads.</summary>
    /// <param name="firstDesign">Whether the start shows the first car's default design (not a design file being opened).</param>
    /// <param name="resumed">The design the last run left, which the start opens in place of the first car's when its car is read already.</param>
    /// <param name="quietFirstFrame">Whether the first frame shows a snapshot only: it keeps the normal upload budget, so it is presented at once.</param>
    public static StartupLoading Start(EngineRuntime runtime, AssetStore store, CarsCatalog catalog, bool firstDesign, DesignRecord? resumed = null, bool quietFirstFrame = false)
    {
        store.IsAppLoading = !quietFirstFrame;
        var held = new List<AssetHandle<Sprite>>();
        if (firstDesign && catalog.Cars.Count > 0)
        {
            var design = resumed != null ? DesignRestorer.Resolve(catalog.Cars, resumed) : null;
            var keys = design?.Car is { } car
                ? DesignKeys(car, design.Parts, store)
                : DesignKeys(catalog.Cars[0], CarsService.GetDefaultCarParts(catalog.Cars[0]), store);
            held.AddRange(keys.Select(store.LoadSpriteAsync));
        }
        var loading = new StartupLoading(store, held);
        runtime.AddSystem(loading);
        return loading;
    }

    public override void BeforeUpdate(EngineRuntime runtime)
    {
        if (IsOver)
        {
            return;
        }
        // Uploads run before this call: set here, the larger budget starts with the next frame.
        _store.IsAppLoading = true;
        var shown = Workflow.IsCreated && Workflow.Instance?.State == WorkflowState.Done && _held.All(h => h.IsDone) && PreviewHolds(runtime);
        if (shown || Stopwatch.GetElapsedTime(_started) > Limit)
        {
            End();
        }
    }

    /// <summary>Lets the pictures go and restores the normal upload budget; the app does it on quitting early too.</summary>
    public void End()
    {
        if (IsOver)
        {
            return;
        }
        IsOver = true;
        _store.IsAppLoading = false;
        foreach (var handle in _held)
        {
            handle.Release();
        }
        _held.Clear();
    }

    // Whether the shown preview has taken every picture held here that loaded (it may show after the workflow is done).
    private bool PreviewHolds(EngineRuntime runtime)
    {
        if (_held.Count == 0)
        {
            return true;
        }
        if (runtime.FindComponents<CarPreviewView>().FirstOrDefault(v => v.IsShowed) is not { } preview)
        {
            return false;
        }
        var shown = preview.Layers.SelectMany(l => l == null ? [] : new[] { l.Image.Sprite?.Name, l.Mask.Sprite?.Name }).ToHashSet();
        return _held.All(h => h.Status != AssetStatus.Succeeded || shown.Contains(h.Key));
    }

    // The pictures the preview shows for the car with these parts, each once.
    private static IEnumerable<string> DesignKeys(Car car, IReadOnlyList<int> parts, IAssetStore store)
    {
        var keys = new List<string>();
        for (var i = 0; i < car.Layers.Count; i++)
        {
            var (picture, mask) = CarPreviewView.PicturesOf(car, i, parts[i], store);
            foreach (var key in new[] { picture?.Key, mask?.Key })
            {
                if (key is { Length: > 0 } && store.IsValid(key) && !keys.Contains(key))
                {
                    keys.Add(key);
                }
            }
        }
        return keys;
    }
}
