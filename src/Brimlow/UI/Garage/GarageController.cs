using Core;
using Core.MVC;
using Core.UI;
using Designs;
using Engine.Imaging;
using Engine.Logging;
using Garage;
using Services;

namespace UI;

/// <summary>
/// "My designs": the saved designs newest first, and what can be done with them: save the design being
/// edited under a name, open one (through the same path as a dropped picture: one undo step), rename,
/// duplicate, delete (kept in the trash and brought back by Undo while the app runs) and export. The
/// folder is read on a worker, again whenever its list of files changed, so files put there by hand show up.
/// </summary>
public sealed class GarageController : BaseController
{
    /// <summary>The main tab the export step opens.</summary>
    public const int EXPORT_TAB = 2;

    /// <summary>Seconds between looks at the folder's write time while the page is open.</summary>
    public const float WATCH_INTERVAL = 1f;

    /// <summary>Seconds after start-up before the folder is first read, on a worker, so the page opens on a list already in.</summary>
    public const float FIRST_LIST_DELAY = 2f;

    [Inject]
    private readonly CarsService _carsService = null!;

    [Inject]
    private readonly WindowManager? _windows;

    [Controller("MainTab")]
    private readonly TabsPanelController? _mainTabs;

    private readonly Stack<(string Trashed, string Name)> _deleted = new();
    private Task<IReadOnlyList<GarageEntry>>? _listing;
    private DateTime _listedStamp = DateTime.MinValue;
    private bool _listAgain;
    private float _nextLook;
    private GarageShortcut? _shortcut;
    private float? _firstListAt;

    /// <summary>Starts a listing off the main thread; tests run it in place.</summary>
    internal Func<Func<IReadOnlyList<GarageEntry>>, Task<IReadOnlyList<GarageEntry>>> StartList { get; set; } = static list => Task.Run(list);

    /// <summary>The saved designs, newest first; empty until the first listing is in.</summary>
    public ObservableProperty<List<GarageEntry>> Entries { get; } = new();

    /// <summary>Whether the folder has been listed at least once.</summary>
    public ObservableProperty<bool> IsListed { get; } = new();

    /// <summary>Why the last step on the page did not happen ("" when it did).</summary>
    public ObservableProperty<string> Problem { get; } = new();

    /// <summary>The name a save takes unless the user types another: the car's name and the next free number.</summary>
    public ObservableProperty<string> SuggestedName { get; } = new();

    /// <summary>Set by the view while the page is on screen: the folder is watched and Undo brings deleted designs back.</summary>
    public bool IsPageShown { get; set; }

    /// <summary>Whether Undo would bring a deleted design back now (the last step on the page was a delete).</summary>
    public bool CanUndoDelete => IsPageShown && _deleted.Count > 0 && _lastWasDelete;

    private bool _lastWasDelete;

    public GarageFolder Folder { get; private set; } = null!;

    internal ThumbnailLoader Thumbnails { get; private set; } = null!;

    /// <summary>Whether a listing is running or asked for.</summary>
    public bool IsListing => _listing != null || _listAgain;

    protected override void Initialize()
    {
        Entries.SetValueSilently([]);
        Problem.SetValueSilently("");
        SuggestedName.SetValueSilently("");
        _shortcut = Runtime!.FindComponent<GarageShortcut>();
        Folder = _shortcut?.Garage ?? GarageFolder.In(Runtime.Platform.Folders);
        Thumbnails = new ThumbnailLoader(Runtime.GetSubsystem<IImageDecoder>(), Runtime.Graphics);
        _carsService.SelectedCar.OnValueChanged += SelectedCar_OnValueChanged;
    }

    protected override void Deinitialize() => _carsService.SelectedCar.OnValueChanged -= SelectedCar_OnValueChanged;

    /// <summary>Reads the folder again when its files changed since the last listing, or always when <paramref name="force"/>d.</summary>
    public void Refresh(bool force = false)
    {
        var stamp = Folder.Stamp();
        if (!force && IsListed.Value && stamp == _listedStamp && _listing == null)
        {
            return;
        }
        if (_listing != null)
        {
            _listAgain = true;
            return;
        }
        _listAgain = false;
        _listedStamp = stamp;
        _listing = StartList(Folder.List);
        Collect();
    }

    /// <summary>Saves the design being edited as <paramref name="name"/> (the suggested name when empty); <paramref name="saved"/> runs once it is written.</summary>
    public void Save(string name, Action? saved = null)
    {
        var wanted = string.IsNullOrWhiteSpace(name) ? null : name.Trim();
        if (wanted != null && !GarageFolder.IsUsableName(wanted, out var bad))
        {
            Problem.Value = bad;
            return;
        }
        if (wanted != null && File.Exists(Folder.FileOf(wanted)))
        {
            Problem.Value = $"There is already a design called {wanted}.";
            return;
        }
        Problem.Value = "";
        _lastWasDelete = false;
        if (_shortcut == null)
        {
            Problem.Value = "Designs cannot be saved here.";
            return;
        }
        _shortcut.Save(wanted, path =>
        {
            Refresh(force: true);
            UpdateSuggestedName();
            if (path != null)
            {
                saved?.Invoke();
            }
        });
    }

    /// <summary>Opens the design at <paramref name="index"/> as one step of the history.</summary>
    public void Open(int index)
    {
        if (EntryAt(index) is not { } entry)
        {
            return;
        }
        Problem.Value = "";
        _lastWasDelete = false;
        if (Runtime?.FindComponent<DesignTransfer>() is { } transfer)
        {
            transfer.OpenPicture(entry.Path);
        }
    }

    /// <summary>Opens the design and goes on to the export page, where it is saved or shared at the size chosen there.</summary>
    public void Export(int index)
    {
        if (EntryAt(index) == null)
        {
            return;
        }
        Open(index);
        if (_mainTabs != null)
        {
            _mainTabs.Selected = EXPORT_TAB;
        }
    }

    /// <summary>Renames the design at <paramref name="index"/>; false with <see cref="Problem"/> set when the name is refused.</summary>
    public bool Rename(int index, string name)
    {
        if (EntryAt(index) is not { } entry)
        {
            return false;
        }
        if (!Folder.TryRename(entry, name, out var error))
        {
            Problem.Value = error;
            return false;
        }
        Problem.Value = "";
        Refresh(force: true);
        return true;
    }

    public void Duplicate(int index)
    {
        if (EntryAt(index) is not { } entry)
        {
            return;
        }
        var copy = "";
        if (TryChange("duplicate", entry.Name, entry.Path, () => copy = Folder.Duplicate(entry)))
        {
            DesignBanner.Confirm(_windows, "Design duplicated", Path.GetFileNameWithoutExtension(copy));
        }
        Refresh(force: true);
    }

    /// <summary>Moves the design to the trash; the banner and Undo offer it back.</summary>
    public void Delete(int index)
    {
        if (EntryAt(index) is not { } entry)
        {
            return;
        }
        if (TryChange("delete", entry.Name, entry.Path, () =>
        {
            _deleted.Push((Folder.Delete(entry), entry.Name));
            _lastWasDelete = true;
        }))
        {
            DesignBanner.Offer(_windows, "Design deleted", entry.Name, "Undo", () => UndoDelete());
        }
        Refresh(force: true);
    }

    /// <summary>Brings the last deleted design back from the trash; false when there is none.</summary>
    public bool UndoDelete()
    {
        if (!_deleted.TryPeek(out var last))
        {
            return false;
        }
        var path = "";
        if (TryChange("bring back", last.Name, last.Name, () =>
        {
            path = Folder.Restore(last.Trashed, last.Name);
            _deleted.Pop();
            _lastWasDelete = _deleted.Count > 0;
        }))
        {
            DesignBanner.Confirm(_windows, "Design brought back", Path.GetFileNameWithoutExtension(path));
        }
        Refresh(force: true);
        return true;
    }

    // A change to the folder: a file error is said in Problem (and the log), not thrown. True when it worked.
    private bool TryChange(string verb, string name, string where, Action change)
    {
        try
        {
            change();
            Problem.Value = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not {verb} {where}: {ex.Message}");
            Problem.Value = $"Could not {verb} {name}: {ex.Message}";
            return false;
        }
    }

    public GarageEntry? EntryAt(int index) => Entries.Value is { } entries && index >= 0 && index < entries.Count ? entries[index] : null;

    /// <summary>The suggested name for the design being edited, worked out again.</summary>
    public void UpdateSuggestedName()
    {
        if (_carsService.SelectedCar.Value is not { } car)
        {
            return;
        }
        try
        {
            SuggestedName.Value = Folder.NextName(car.Name);
        }
        catch (IOException)
        {
            SuggestedName.Value = "";
        }
    }

    protected override void OnFrame()
    {
        Collect();
        // Once the app is up and its first screen has had its time, the garage is read ahead of its page.
        if (!IsListed.Value && !IsListing && Runtime is { } started && Workflow.State == WorkflowState.Done)
        {
            _firstListAt ??= started.Time.UnscaledTime + FIRST_LIST_DELAY;
            if (started.Time.UnscaledTime >= _firstListAt)
            {
                Refresh();
            }
        }
        if (IsPageShown && Runtime is { } runtime && runtime.Time.UnscaledTime >= _nextLook)
        {
            _nextLook = runtime.Time.UnscaledTime + WATCH_INTERVAL;
            Refresh();
        }
    }

    private void Collect()
    {
        if (_listing is not { IsCompleted: true } listing)
        {
            return;
        }
        _listing = null;
        if (listing.Status == TaskStatus.RanToCompletion)
        {
            var entries = listing.Result.ToList();
            if (!IsListed.Value || !SameEntries(entries, Entries.Value))
            {
                Entries.Value = entries;
                // A save by Ctrl+S, or a file put in by hand, may have taken the suggested name.
                if (IsPageShown)
                {
                    UpdateSuggestedName();
                }
            }
            IsListed.Value = true;
        }
        else
        {
            Log.Warning($"Could not list {Folder.Path}: {listing.Exception?.GetBaseException().Message}");
        }
        if (_listAgain)
        {
            Refresh(force: true);
        }
    }

    private static bool SameEntries(List<GarageEntry> a, List<GarageEntry>? b) => b != null && a.SequenceEqual(b);

    private void SelectedCar_OnValueChanged(Catalogue.Car car)
    {
        if (IsPageShown)
        {
            UpdateSuggestedName();
        }
    }
}
