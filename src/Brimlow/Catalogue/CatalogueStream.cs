using System.Collections.Concurrent;
using Catalogue.Loading;
using Engine;
using Engine.Assets;
using Engine.Logging;

namespace Catalogue;

/// <summary>
/// Reads the cars a start left for later on a worker and adds them to the catalogue on the main
/// thread, a batch a frame, in catalogue order: a large catalogue does not hold up the first frame.
/// A broken car file is logged as at start and left out.
/// </summary>
public sealed class CatalogueStream : EngineSystem
{
    private readonly CatalogueLoader _loader;
    private readonly CarsCatalog _catalog;
    private readonly ConcurrentQueue<CarFile> _read = new();
    private readonly Action<IReadOnlyList<Car>>? _adding;
    private Task? _worker;

    private CatalogueStream(CatalogueLoader loader, CarsCatalog catalog, Action<IReadOnlyList<Car>>? adding)
    {
        _loader = loader;
        _catalog = catalog;
        _adding = adding;
    }

    /// <summary>What the reading waits for before it starts (say, the first screen being drawn); null: the next frame.</summary>
    public Func<bool>? StartWhen { get; set; }

    /// <summary>Starts reading the rest of <paramref name="catalog"/> when it is not complete; null when it is.</summary>
    /// <param name="adding">Called on the main thread with each batch just before it joins the catalogue.</param>
    public static CatalogueStream? Start(EngineRuntime runtime, CatalogueLoader loader, CarsCatalog catalog, Action<IReadOnlyList<Car>>? adding = null)
    {
        if (catalog.IsComplete)
        {
            return null;
        }
        var stream = new CatalogueStream(loader, catalog, adding);
        runtime.AddSystem(stream);
        return stream;
    }

    public override void BeforeUpdate(EngineRuntime runtime)
    {
        if (_catalog.IsComplete)
        {
            return;
        }
        if (_worker == null)
        {
            if (StartWhen?.Invoke() == false)
            {
                return;
            }
            _worker = Task.Run(() =>
            {
                foreach (var file in _loader.ReadRemaining())
                {
                    _read.Enqueue(file);
                }
            });
        }
        // Whether the worker had finished before the queue is emptied: then nothing more comes.
        var finished = _worker.IsCompleted;
        var cars = new List<Car>();
        var icons = new List<(Layer Layer, string Key)>();
        while (_read.TryDequeue(out var file))
        {
            CatalogueLoader.Report(file);
            if (file.Car != null)
            {
                cars.Add(file.Car);
                icons.AddRange(file.LayerIcons);
            }
        }
        if (finished && _worker.Exception is { } failure)
        {
            Log.Error($"The rest of the catalogue could not be read: {failure.GetBaseException().Message}");
        }
        if (runtime.GetSubsystem<IAssetStore>() is { } assets)
        {
            _loader.LoadLayerIcons(assets, icons);
        }
        if (cars.Count > 0)
        {
            _adding?.Invoke(cars);
        }
        _catalog.Append(cars, finished);
    }
}
