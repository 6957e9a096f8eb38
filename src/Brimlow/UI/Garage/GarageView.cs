using Core;
using Core.MVC;
using Core.UI;
using Designs;
using Engine.Input;
using Engine.UI;
using Garage;

namespace UI;

/// <summary>
/// The "My designs" page: the name field with its Save button, the steps for the chosen design (open,
/// rename, duplicate, delete, export) and the grid of saved designs. A tap or Enter chooses a design, a
/// second one opens it; F2 renames, Delete deletes, Ctrl+D duplicates and Ctrl+E exports the design
/// under the keyboard's cursor, or the chosen one. While a name is being typed or a rename is open the
/// view stands on the focus stack, so the back key ends that before it steps back.
/// </summary>
public sealed class GarageView : BaseView, IFocusable
{
    public const string SAVE = "Save";
    public const string RENAME = "Rename";

    [Controller]
    private readonly GarageController _controller = null!;

    private readonly ListController _listController = null!;
    private readonly InputField? _nameField;
    private readonly Label? _nameCaption;
    private readonly Label? _saveLabel;
    private readonly Label? _problemLabel;
    private readonly Label? _emptyLabel;
    private readonly Label? _countLabel;
    private readonly List<Button> _designButtons = [];
    private string? _chosenPath;
    private string? _renaming;

    /// <summary>The design whose name the field edits now, or null while it names a new save.</summary>
    public string? Renaming => _renaming;

    /// <summary>Whether the page shows every picture it asked for (the tiles in view are complete).</summary>
    public bool IsComplete => _controller.IsListed.Value && !_controller.IsListing
        && _listController.SceneObject.GetComponentsInChildren<GarageThumbnail>().All(t => !t.IsLoading);

    /// <summary>The chosen design's place in the list, or -1.</summary>
    public int ChosenIndex => _controller.Entries.Value?.FindIndex(e => e.Path == _chosenPath) ?? -1;

    public void UI_OnSaveClick()
    {
        if (_renaming != null)
        {
            CommitRename();
        }
        else
        {
            _controller.Save(_nameField?.Text ?? "", () =>
            {
                // The next save is offered the next free name, whatever this one was called.
                if (_renaming == null && _nameField is { IsFocused: false })
                {
                    ShowSuggestedName();
                }
            });
        }
    }

    public void UI_OnOpenClick() => _controller.Open(ChosenIndex);

    public void UI_OnRenameClick() => BeginRename(ChosenIndex);

    public void UI_OnDuplicateClick() => _controller.Duplicate(ChosenIndex);

    public void UI_OnDeleteClick() => _controller.Delete(ChosenIndex);

    public void UI_OnExportClick() => _controller.Export(ChosenIndex);

    /// <summary>
    /// Starts renaming the design at <paramref name="index"/>: the field takes its name, selected so
    /// that typing replaces it, and the keys.
    /// </summary>
    public void BeginRename(int index)
    {
        if (_controller.EntryAt(index) is not { } entry || _nameField == null)
        {
            return;
        }
        Choose(index);
        _renaming = entry.Path;
        _nameField.Text = entry.Name;
        Runtime?.GetSubsystem<UISystem>()?.Focus(_nameField);
        _nameField.SelectAll();
        UpdateMode();
    }

    public void LostFocus()
    {
        if (_nameField is { IsFocused: true } && Runtime?.GetSubsystem<UISystem>() is { } ui)
        {
            ui.Focus(null);
        }
        CancelRename();
        FocusManager.Unregister(this);
    }

    public override void Showed()
    {
        base.Showed();
        _controller.IsPageShown = true;
        _controller.Refresh();
        _controller.UpdateSuggestedName();
        ShowEntries();
        UpdateMode();
        UpdateProblem(_controller.Problem.Value);
    }

    public override void Hiden()
    {
        base.Hiden();
        _controller.IsPageShown = false;
        CancelRename();
    }

    protected override void Initialize()
    {
        _controller.Entries.OnValueChanged += Entries_OnValueChanged;
        _controller.IsListed.OnValueChanged += IsListed_OnValueChanged;
        _controller.Problem.OnValueChanged += Problem_OnValueChanged;
        _controller.SuggestedName.OnValueChanged += SuggestedName_OnValueChanged;
        _listController.Items.Value = _controller.Entries.Value;
        _listController.SelectedIndex.Value = -1;
        _listController.OnItemSelectedCommand = OnItemSelected;
        _listController.ListItemInitializeCommand = item =>
        {
            if (_controller.EntryAt(item.Index) is { } entry)
            {
                item.SceneObject.GetComponent<GarageTile>()?.Show(entry, _controller.Thumbnails);
            }
        };
        _nameField?.OnEndEdit.Add(OnNameEndEdit);
    }

    protected override void Deinitialize()
    {
        _controller.Entries.OnValueChanged -= Entries_OnValueChanged;
        _controller.IsListed.OnValueChanged -= IsListed_OnValueChanged;
        _controller.Problem.OnValueChanged -= Problem_OnValueChanged;
        _controller.SuggestedName.OnValueChanged -= SuggestedName_OnValueChanged;
        _nameField?.OnEndEdit.Remove(OnNameEndEdit);
    }

    protected override void OnFrame()
    {
        if (!IsInitialized || !IsShowed || Runtime is not { } runtime || runtime.Input.WasBackPressed)
        {
            return;
        }
        var wanted = _renaming != null || _nameField is { IsFocused: true };
        if (wanted && !FocusManager.Contains(this))
        {
            FocusManager.Register(this);
        }
        else if (!wanted)
        {
            FocusManager.Unregister(this);
        }
        if (!DesignTransfer.TakesShortcuts(runtime, Workflow.DIContainer.Get<WindowManager>()))
        {
            return;
        }
        var input = runtime.Input;
        var index = CurrentIndex();
        if (input.WasKeyPressed(Key.F2))
        {
            BeginRename(index);
        }
        else if (input.WasKeyPressed(Key.Delete))
        {
            _controller.Delete(index);
        }
        else if (!input.IsShiftDown && DesignTransfer.WithControl(input, Key.D))
        {
            _controller.Duplicate(index);
        }
        else if (!input.IsShiftDown && DesignTransfer.WithControl(input, Key.E))
        {
            _controller.Export(index);
        }
    }

    // The keyboard's cursor when it is on this list, the chosen design otherwise.
    private int CurrentIndex()
    {
        var list = _listController.SceneObject.GetComponent<ListView>();
        return Runtime?.FindComponent<KeyboardNavigation>()?.Cursor is { IsShown: true } cursor && list != null && cursor.IsOn(list)
            ? cursor.Index
            : ChosenIndex;
    }

    private void OnItemSelected(int index)
    {
        if (_controller.EntryAt(index) is not { } entry)
        {
            return;
        }
        // Choosing another design ends a rename left open; the name typed so far goes.
        if (_renaming != null && entry.Path != _renaming)
        {
            CancelRename();
        }
        // A second tap (or Enter) on the chosen design opens it.
        if (entry.Path == _chosenPath)
        {
            _controller.Open(index);
            return;
        }
        Choose(index);
    }

    private void Choose(int index)
    {
        _chosenPath = _controller.EntryAt(index)?.Path;
        _listController.SelectedIndex.Value = index;
        UpdateDesignButtons();
    }

    private void OnNameEndEdit(string text)
    {
        var input = Runtime?.Input;
        if (input?.WasKeyPressed(Key.Escape) == true)
        {
            CancelRename();
        }
        else if (input?.WasKeyPressed(Key.Enter) == true)
        {
            UI_OnSaveClick();
        }
    }

    private void CommitRename()
    {
        var index = _controller.Entries.Value?.FindIndex(e => e.Path == _renaming) ?? -1;
        var name = _nameField?.Text ?? "";
        if (index < 0)
        {
            CancelRename();
            return;
        }
        if (_controller.Rename(index, name))
        {
            _chosenPath = _controller.Folder.FileOf(name.Trim());
            _renaming = null;
            ShowSuggestedName();
            UpdateMode();
        }
        else if (_nameField != null)
        {
            // The refused name stays in the field to be mended.
            Runtime?.GetSubsystem<UISystem>()?.Focus(_nameField);
        }
    }

    private void CancelRename()
    {
        if (_renaming == null)
        {
            return;
        }
        _renaming = null;
        _controller.Problem.Value = "";
        ShowSuggestedName();
        UpdateMode();
    }

    private void Entries_OnValueChanged(List<GarageEntry> entries)
    {
        if (IsShowed)
        {
            ShowEntries();
        }
    }

    private void IsListed_OnValueChanged(bool listed)
    {
        if (IsShowed)
        {
            UpdateCount();
        }
    }

    private void ShowEntries()
    {
        var entries = _controller.Entries.Value ?? [];
        // New items show no mark until the index changes: clear it first, then mark the chosen design's place.
        _listController.SelectedIndex.Value = -1;
        _listController.Items.Value = entries;
        var chosen = ChosenIndex;
        if (chosen < 0)
        {
            _chosenPath = null;
        }
        _listController.SelectedIndex.Value = chosen;
        UpdateDesignButtons();
        UpdateCount();
    }

    private void UpdateCount()
    {
        var count = _controller.Entries.Value?.Count ?? 0;
        if (_countLabel != null)
        {
            _countLabel.Text = count == 1 ? "1 design" : $"{count} designs";
        }
        if (_emptyLabel != null)
        {
            _emptyLabel.Enabled = count == 0;
            _emptyLabel.Text = _controller.IsListed.Value ? "No saved designs yet. Save the one you are making with Save or Ctrl+S." : "Reading My designs…";
        }
    }

    private void UpdateDesignButtons()
    {
        var any = ChosenIndex >= 0;
        foreach (var button in _designButtons)
        {
            button.Interactable = any;
        }
    }

    private void UpdateMode()
    {
        if (_saveLabel != null)
        {
            _saveLabel.Text = _renaming != null ? RENAME : SAVE;
        }
        if (_nameCaption != null)
        {
            _nameCaption.Text = _renaming != null ? "New name" : "Save as";
        }
    }

    private void Problem_OnValueChanged(string problem) => UpdateProblem(problem);

    private void UpdateProblem(string problem)
    {
        if (_problemLabel != null)
        {
            _problemLabel.Text = problem;
        }
    }

    private void SuggestedName_OnValueChanged(string name)
    {
        if (_renaming == null && _nameField is { IsFocused: false })
        {
            ShowSuggestedName();
        }
    }

    private void ShowSuggestedName()
    {
        if (_nameField != null)
        {
            _nameField.Text = _controller.SuggestedName.Value ?? "";
        }
    }
}
