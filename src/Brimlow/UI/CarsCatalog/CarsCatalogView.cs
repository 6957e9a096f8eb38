using Catalogue;
using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>
/// Shows the car list and hands each item its car; with a search field, tag chips and a count, the
/// list shows only the cars that match. While a search narrows the list (or its field is being
/// edited) the view stands on the focus stack, so the back key clears the search before it steps back.
/// </summary>
public class CarsCatalogView : BaseView, IFocusable
{
    private readonly ListController _carListController = null!;

    [Controller]
    private readonly CarsCatalogController _controller = null!;

    private readonly InputField? _searchField;
    private readonly Label? _countLabel;
    private readonly Label? _noMatchLabel;
    private readonly Transform? _tagsParent;
    private readonly ObjectTemplate? _tagTemplate;
    private readonly Color _tagColor = Color.White;
    private readonly Color _tagChosenColor = Color.Black;
    private readonly Color _tagInk = Color.Black;
    private readonly Color _tagChosenInk = Color.White;
    private readonly List<(string Tag, SceneObject Chip)> _chips = [];
    private long _leftFieldAt = -1;

    /// <summary>The chips shown now, with whether each is chosen.</summary>
    internal IEnumerable<(string Tag, bool Chosen)> Chips => _chips.Select(c => (c.Tag, IsChosen(c.Tag)));

    public void LostFocus()
    {
        // The field takes Escape for itself too and may have let go of it earlier in this frame.
        var leftField = _searchField is { IsFocused: true } || _leftFieldAt == Runtime?.Time.FrameCount;
        if (!leftField && !_controller.IsSearching)
        {
            FocusManager.PassOn(this);
            return;
        }
        if (_searchField is { IsFocused: true } && Runtime?.GetSubsystem<UISystem>() is { } ui)
        {
            ui.Focus(null);
        }
        // Text goes at once; leaving an empty field is a step of its own.
        if (_controller.Query.Value.Length > 0 || !leftField)
        {
            _controller.ClearSearchStep();
        }
        if (!_controller.IsSearching)
        {
            FocusManager.Unregister(this);
        }
    }

    /// <summary>A tap on a chip: chooses its tag or lets it go.</summary>
    public void UI_OnTagClick(string tag) => _controller.OnTagClickedCommand?.Invoke(tag);

    /// <summary>Bound to the search field: its text as typed.</summary>
    public void UI_OnSearchChanged(string text) => _controller.OnQueryChangedCommand?.Invoke(text);

    public override void Showed()
    {
        base.Showed();
        UpdateCount(_controller.Shown.Value);
        UpdateChips();
    }

    protected override void Initialize()
    {
        _controller.Shown.OnValueChanged += Shown_OnValueChanged;
        _controller.Query.OnValueChanged += Query_OnValueChanged;
        _controller.ChosenTags.OnValueChanged += ChosenTags_OnValueChanged;
        _controller.Tags.OnValueChanged += Tags_OnValueChanged;
        _carListController.Items.Value = _controller.Shown.Value;
        // The list shows the search's cars; the controller's command takes a car's place in the whole catalogue.
        _carListController.OnItemSelectedCommand = index =>
            _controller.OnItemClickedCommand?.Invoke(_controller.Cars.Value.IndexOf(_controller.Shown.Value[index]));
        _carListController.ListItemInitializeCommand = item => ProductController.ShowIn(item, _controller.Shown.Value[item.Index]);
        _searchField?.OnValueChanged.Add(UI_OnSearchChanged);
        _searchField?.OnEndEdit.Add(OnSearchEndEdit);
        BuildChips(_controller.Tags.Value);
    }

    protected override void Deinitialize()
    {
        _controller.Shown.OnValueChanged -= Shown_OnValueChanged;
        _controller.Query.OnValueChanged -= Query_OnValueChanged;
        _controller.ChosenTags.OnValueChanged -= ChosenTags_OnValueChanged;
        _controller.Tags.OnValueChanged -= Tags_OnValueChanged;
        _searchField?.OnValueChanged.Remove(UI_OnSearchChanged);
        _searchField?.OnEndEdit.Remove(OnSearchEndEdit);
    }

    private void OnSearchEndEdit(string text) => _leftFieldAt = Runtime?.Time.FrameCount ?? -1;

    protected override void OnFrame()
    {
        // The back key of this frame is the focus stack's: a field it just left must not take the search off first.
        if (!IsInitialized || !IsShowed || Runtime is not { } runtime || runtime.Input.WasBackPressed)
        {
            return;
        }
        var wanted = _controller.IsSearching || _searchField is { IsFocused: true };
        if (wanted && !FocusManager.Contains(this))
        {
            FocusManager.Register(this);
        }
        else if (!wanted)
        {
            FocusManager.Unregister(this);
        }
    }

    private void Shown_OnValueChanged(List<Car> shown)
    {
        // New items show no mark until the index changes: clear it first, then mark the chosen car's place.
        _carListController.SelectedIndex.Value = -1;
        _carListController.Items.Value = shown;
        _carListController.SelectedIndex.Value = _controller.SelectedShownIndex;
        if (IsShowed)
        {
            UpdateCount(shown);
        }
    }

    private void Query_OnValueChanged(string query)
    {
        if (_searchField != null)
        {
            _searchField.Text = query;
        }
    }

    private void ChosenTags_OnValueChanged(List<string> tags)
    {
        if (IsShowed)
        {
            UpdateChips();
        }
    }

    private void Tags_OnValueChanged(List<string> tags) => BuildChips(tags);

    private void UpdateCount(List<Car>? shown)
    {
        if (_countLabel != null && shown != null)
        {
            _countLabel.Text = shown.Count == 1 ? "1 car" : $"{shown.Count} cars";
        }
        if (_noMatchLabel != null)
        {
            _noMatchLabel.Enabled = shown is { Count: 0 };
        }
    }

    private void BuildChips(List<string>? tags)
    {
        if (_tagsParent == null || _tagTemplate == null)
        {
            return;
        }
        foreach (var (_, chip) in _chips)
        {
            chip.Destroy();
        }
        _chips.Clear();
        foreach (var tag in tags ?? [])
        {
            var chip = _tagTemplate.Instantiate(_tagsParent.SceneObject);
            chip.Name = tag;
            if (chip.GetComponentInChildren<Label>() is { } label)
            {
                label.Text = tag;
            }
            chip.GetComponent<Button>()?.OnClick.Add(() => UI_OnTagClick(tag));
            _chips.Add((tag, chip));
        }
        UpdateChips();
    }

    private void UpdateChips()
    {
        foreach (var (tag, chip) in _chips)
        {
            var chosen = IsChosen(tag);
            if (chip.GetComponent<Image>() is { } background)
            {
                background.Color = chosen ? _tagChosenColor : _tagColor;
            }
            if (chip.GetComponentInChildren<Label>() is { } label)
            {
                label.Color = chosen ? _tagChosenInk : _tagInk;
            }
        }
    }

    private bool IsChosen(string tag) => _controller.ChosenTags.Value?.Contains(tag, StringComparer.OrdinalIgnoreCase) == true;
}
