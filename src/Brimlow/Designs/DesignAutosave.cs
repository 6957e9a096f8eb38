using Catalogue;
using Core;
using Core.UI;
using Engine;
using Engine.Logging;
using Engine.Platform;
using Services;
using Services.History;
using UI;

namespace Designs;

/// <summary>
/// Keeps the work in progress on disk. At start it opens the design, history and place saved by the
/// last run; from then on every change is written a moment later (the changes of that moment
/// together), and once more on quit. Writing happens on a worker from a copy taken on the main
/// thread, so a frame never waits for the disk. With the work goes a snapshot of the preview, taken
/// once the change has settled on screen, so the next start can show the design at once.
/// </summary>
public sealed class DesignAutosave : Component
{
    /// <summary>How long after the last change the work is written.</summary>
    public const float DELAY = 0.5f;

    /// <summary>The longest a change waits while more keep coming: a steady stream is written this often.</summary>
    public const float LONGEST_WAIT = 1f;

    /// <summary>Undo and redo steps kept on disk, each way.</summary>
    public const int KEPT_STEPS = 50;

    /// <summary>The banner's title when the work cannot be written (said once until a write succeeds again).</summary>
    public const string UNKEPT_TITLE = "Your work is not being kept";

    private const string TABS_ID = "MainTab";

    private readonly object _gate = new();
    private CarsService? _cars;
    private DesignHistory? _history;
    private TabsPanelController? _tabs;
    private CarDesignerController? _designer;
    private WindowManager? _windows;
    private DesignSession? _resuming;
    private string _path = "";
    private bool _armed;
    private bool _disabled;
    private float? _changedAt;
    private float? _firstChangeAt;
    private Task<string?> _writing = Task.FromResult<string?>(null);
    private bool _toldUnkept;
    private readonly SnapshotKeeper _snapshots = new();
    private string? _resumingFacts;

    /// <summary>The file the work is kept in; the data folder's one unless set before the first frame.</summary>
    public string? FilePath { get; set; }

    /// <summary>Whether the last run's work is still to be opened (the start not done, or its car not read yet).</summary>
    public bool IsOpeningLastWork => _cars == null || _resuming != null;

    /// <summary>Waits up to <paramref name="limit"/> for the write under way; false when it is still running.</summary>
    public bool WaitForWrite(TimeSpan limit)
    {
        Task<string?> writing;
        lock (_gate)
        {
            writing = _writing;
        }
        return writing.Wait(limit);
    }

    protected override void OnFrame()
    {
        if (_cars == null && !TryConnect())
        {
            return;
        }
        if (_writing.IsCompleted)
        {
            TellWhetherKept(_writing.Result);
        }
        if (_resuming is { } session && (_cars!.Catalog.IsComplete || _cars.GetCars().Any(c => c.ID == session.Design.CarId)))
        {
            _resuming = null;
            Resume(session);
        }
        if (_armed)
        {
            _snapshots.Check(Runtime!.Window);
            if (_snapshots.IsWanted && !_snapshots.IsTaking)
            {
                StartRoutine(_snapshots.IE_Take(Runtime, Capture, OnSnapshotTaken));
            }
        }
        if (_armed && _changedAt is { } last && _firstChangeAt is { } first && IsDue(Runtime!.Time.UnscaledTime, first, last) && _writing.IsCompleted)
        {
            _changedAt = null;
            _firstChangeAt = null;
            var copy = Capture();
            var snapshot = SnapshotOf(copy);
            var path = _path;
            lock (_gate)
            {
                _writing = Task.Run(() => Write(path, copy, snapshot));
            }
        }
    }

    protected override void OnAppQuit()
    {
        if (!_armed)
        {
            return;
        }
        if (!WaitForWrite(TimeSpan.FromSeconds(10)))
        {
            Log.Warning("The last autosave was still being written on quit.");
        }
        if (_changedAt != null)
        {
            _changedAt = null;
            _firstChangeAt = null;
            var copy = Capture();
            _ = Write(_path, copy, SnapshotOf(copy));
        }
    }

    protected override void OnDestroyed()
    {
        if (_history != null)
        {
            _history.Changed -= MarkChanged;
        }
        if (_tabs != null)
        {
            _tabs.OnSelectedChanged -= OnTabChanged;
        }
        if (_designer != null)
        {
            _designer.ShowedPage.OnValueChanged -= OnPageChanged;
        }
    }

    private bool TryConnect()
    {
        if (Workflow.Instance is not { State: WorkflowState.Done } workflow
            || workflow.DIContainer.Get<CarsService>() is not { } cars
            || workflow.DIContainer.Get<DesignHistory>() is not { } history)
        {
            return false;
        }
        _cars = cars;
        _history = history;
        _windows = workflow.DIContainer.Get<WindowManager>();
        _tabs = workflow.ControllerLocator.Get<TabsPanelController>(TABS_ID);
        _designer = workflow.ControllerLocator.Get<CarDesignerController>();
        _path = FilePath ?? DesignSessionFile.PathIn(Runtime!.Platform.Folders);
        _resuming = ReadLastSession();
        if (_resuming == null && !_disabled)
        {
            Arm();
        }
        return true;
    }

    private DesignSession? ReadLastSession()
    {
        if (!File.Exists(_path))
        {
            return null;
        }
        if (DesignSessionFile.TryRead(_path, out var session, out var error, out var facts))
        {
            _resumingFacts = facts;
            return session;
        }
        // Kept where it cannot be written over; a file that would not move is not written over either.
        _disabled = DesignSessionFile.MoveAside(_path, error, DateTime.Now) == null;
        return null;
    }

    private void Resume(DesignSession session)
    {
        var resolved = DesignRestorer.Resolve(_cars!.GetCars(), session.Design);
        if (resolved.Car == null)
        {
            Log.Warning($"The last design could not be opened: {resolved.Problems[0]}");
            DesignBanner.Trouble(_windows, "Could not open the last design", resolved.Problems[0]);
            _disabled = DesignSessionFile.MoveAside(_path, resolved.Problems[0], DateTime.Now) == null;
        }
        else
        {
            using (_history!.Group())
            {
                DesignRestorer.Apply(_cars, session.Design);
            }
            _history.Load(Snapshots(session.Undo), Snapshots(session.Redo));
            _snapshots.Kept(_resumingFacts, session.Design);
            GoTo(session.Place, resolved.Car);
            Log.Info($"Opened the last design: {DesignCode.Encode(DesignRecord.Of(_cars))}");
            foreach (var problem in resolved.Problems)
            {
                Log.Warning($"The last design opened in part: {problem}");
            }
            if (resolved.Problems.Count > 0)
            {
                var more = resolved.Problems.Count > 1 ? $" (+{resolved.Problems.Count - 1} more)" : "";
                DesignBanner.Trouble(_windows, "Last design opened in part", resolved.Problems[0] + more);
            }
        }
        if (!_disabled)
        {
            Arm();
        }
    }

    // Steps whose car is gone cannot be put back: they are left out, the others keep their order.
    private IEnumerable<(DesignSnapshot, DesignSnapshot)> Snapshots(IEnumerable<DesignStep> steps)
    {
        foreach (var step in steps)
        {
            var before = DesignRestorer.Resolve(_cars!.GetCars(), step.Before);
            var after = DesignRestorer.Resolve(_cars.GetCars(), step.After);
            if (before.Car != null && after.Car != null)
            {
                yield return (DesignSnapshot.Create(before.Car, before.Parts, before.Colors), DesignSnapshot.Create(after.Car, after.Parts, after.Colors));
            }
        }
    }

    private void GoTo(DesignPlace place, Car car)
    {
        if (_tabs is { } tabs && place.Tab >= 0 && place.Tab < tabs.TabsData.Count && place.Tab != tabs.Selected)
        {
            tabs.TabsData[place.Tab].Clicked();
        }
        if (place.Layer is not { } name || _designer is not { } designer)
        {
            return;
        }
        var index = designer.Layers.Value.FindIndex(l => l.Name == name);
        if (index < 0 || !car.Layers.Contains(designer.Layers.Value[index]))
        {
            return;
        }
        designer.OnLayerClickedCommand?.Invoke(index);
        if (place.Colors && designer.ColorParts.Value is { Count: > 0 })
        {
            designer.OnColorPickerClickedCommand?.Invoke();
        }
    }

    private void Arm()
    {
        _armed = true;
        _history!.Changed += MarkChanged;
        if (_tabs != null)
        {
            _tabs.OnSelectedChanged += OnTabChanged;
        }
        if (_designer != null)
        {
            _designer.ShowedPage.OnValueChanged += OnPageChanged;
        }
    }

    private void OnTabChanged(int tab) => MarkChanged();

    private void OnPageChanged(CarDesignerController.Page page) => MarkChanged();

    // Each change moves the write on, so a burst is written once shortly after it ends, but never
    // further than the longest wait from its first change; the preview is taken once it settles.
    private void MarkChanged()
    {
        _snapshots.Want();
        ScheduleWrite();
    }

    private void ScheduleWrite()
    {
        var now = Runtime?.Time.UnscaledTime ?? 0f;
        _changedAt = now;
        _firstChangeAt ??= now;
    }

    private static bool IsDue(float now, float first, float last) => now - last >= DELAY || now - first >= LONGEST_WAIT;

    private DesignSession Capture()
    {
        var history = _history!;
        var place = DesignPlace.Start;
        if (_tabs != null)
        {
            var layer = _designer is { } designer && designer.ShowedPage.Value != CarDesignerController.Page.Layer
                && designer.SelectedLayerIndex >= 0 && designer.SelectedLayerIndex < _cars!.SelectedCar.Value.Layers.Count
                ? _cars.SelectedCar.Value.Layers[designer.SelectedLayerIndex].Name
                : null;
            place = new DesignPlace(Math.Max(0, _tabs.Selected), layer, layer != null && _designer!.ShowedPage.Value == CarDesignerController.Page.Color);
        }
        return new DesignSession(
            DesignRecord.Of(_cars!),
            [.. history.UndoSteps.TakeLast(KEPT_STEPS).Select(Step)],
            [.. history.RedoSteps.Take(KEPT_STEPS).Select(Step)],
            place);
    }

    private static DesignStep Step((DesignSnapshot Before, DesignSnapshot After) step) =>
        new(DesignRecord.Of(step.Before.Car, step.Before.Parts, step.Before.Colors), DesignRecord.Of(step.After.Car, step.After.Parts, step.After.Colors));

    // A write still to come takes it along; one already made went without it.
    private void OnSnapshotTaken(bool differsFromFile)
    {
        if (differsFromFile && _changedAt == null)
        {
            ScheduleWrite();
        }
    }

    private PreviewSnapshot? SnapshotOf(DesignSession session)
    {
        var snapshot = _snapshots.For(session);
        _snapshots.Kept(snapshot);
        return snapshot;
    }

    // A failed write is said in the banner once, so the user knows to save the design elsewhere;
    // a later write that succeeds ends the outage and the next one is said again.
    private void TellWhetherKept(string? problem)
    {
        if (problem == null)
        {
            _toldUnkept = false;
            return;
        }
        if (_toldUnkept)
        {
            return;
        }
        _toldUnkept = true;
        DesignBanner.Trouble(_windows, UNKEPT_TITLE, $"{char.ToUpperInvariant(problem[0])}{problem[1..]}; the design kept before stays as it was.");
    }

    /// <returns>Null when written, else the reason in a user's words.</returns>
    private static string? Write(string path, DesignSession session, PreviewSnapshot? snapshot)
    {
        try
        {
            DesignSessionFile.Write(path, session, snapshot);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the work in {path}: {ex.Message}");
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            return WriteProblem.Describe(ex, folder, folder, "the data folder");
        }
    }
}
