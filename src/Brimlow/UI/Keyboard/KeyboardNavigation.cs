using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;

namespace UI;

/// <summary>
/// The app's keys beside the back key (which stays with the focus stack): undo and redo, arrows and
/// Enter in the list on screen (Up past its top row reaches the controls above it, Down comes back),
/// Tab between the main tabs, and ? for the help overlay. Keys do nothing while start-up runs or
/// another window (the leave dialog) is in front.
/// </summary>
internal sealed class KeyboardNavigation : Component
{
    private readonly List<ListView> _grids = [];
    private readonly List<BaseView> _pages = [];
    // The controls above a list (the search over the catalogue, the designer's header), by list.
    private readonly Dictionary<ListView, ControlGroup> _headers = [];
    private readonly Dictionary<BaseView, ControlGroup> _pageGroups = [];
    private readonly HelpOverlay? _help;
    private readonly string _tabsId = "MainTab";
    private readonly Color _cursorColor = Color.Black;
    private readonly float _cursorOutset = 12f;
    private readonly float _cursorRadius = 40f;
    private GridCursor? _cursor;
    private ButtonCursor? _buttonCursor;
    private bool _keyboardInUse;
    private bool _pickerOnTop;
    private bool _fieldHadKeys;
    private bool _enterWasField;
    // The list whose header the keyboard is on; null while it is on a list or a page.
    private ListView? _headerOf;

    /// <summary>The list the arrows move in now: the first shown one, or null.</summary>
    internal ListView? CurrentGrid => _grids.FirstOrDefault(g => g.IsAlive && g.IsShowed && g.SceneObject.ActiveInHierarchy && g.ItemControllers.Count > 0);

    internal GridCursor Cursor => _cursor ??= new GridCursor(_cursorColor, _cursorOutset, _cursorRadius);

    /// <summary>The page of buttons the arrows move on now (no list is on screen): the first shown one, or null.</summary>
    internal ControlGroup? CurrentPage
    {
        get
        {
            if (CurrentGrid != null || _pages.FirstOrDefault(p => p.IsAlive && p.IsShowed && p.SceneObject.ActiveInHierarchy) is not { } page)
            {
                return null;
            }
            if (!_pageGroups.TryGetValue(page, out var group))
            {
                group = new ControlGroup(page.SceneObject);
                _pageGroups[page] = group;
            }
            return group;
        }
    }

    internal ButtonCursor ButtonCursor => _buttonCursor ??= new ButtonCursor(_cursorColor, _cursorOutset, _cursorRadius);

    /// <summary>The controls above the current list while the keyboard is on them, or null.</summary>
    internal ControlGroup? CurrentHeader =>
        CurrentGrid is { } grid && ReferenceEquals(grid, _headerOf) && _headers.TryGetValue(grid, out var header) ? header : null;

    private void HideCursors()
    {
        Cursor.Hide();
        ButtonCursor.Hide();
    }

    protected override void OnFrame()
    {
        if (Runtime is not { } runtime || Workflow.Instance is not { State: WorkflowState.Done } workflow)
        {
            return;
        }
        var input = runtime.Input;
        if (input.WasButtonPressed(PointerButton.Left))
        {
            _keyboardInUse = false;
            _headerOf = null;
            HideCursors();
        }
        if (_help is { IsOpen: true })
        {
            // The back key closes the overlay through the focus stack; ? closes it here.
            if (QuestionPressed(input))
            {
                _help.Close();
            }
            return;
        }
        if (workflow.DIContainer.Get<WindowManager>() is { } windows && !ReferenceEquals(windows.FocusedWindow, windows.DefaultWindow))
        {
            HideCursors();
            return;
        }
        // The Enter that ends an entry is the field's, whichever of the two sees the key first.
        var fieldFocused = runtime.GetSubsystem<UISystem>() is { FocusedField: not null };
        _enterWasField = _fieldHadKeys;
        _fieldHadKeys = fieldFocused;
        // A text field being edited keeps its keys; Down leaves it for the list below.
        if (runtime.GetSubsystem<UISystem>() is { FocusedField: not null } ui)
        {
            if (!input.WasKeyPressed(Key.Down))
            {
                return;
            }
            ui.Focus(null);
            // This Down shows the list's place; it does not move it a row as well.
            _headerOf = null;
            _keyboardInUse = false;
        }
        if (QuestionPressed(input))
        {
            _help?.Open();
            return;
        }
        if (input.IsControlDown)
        {
            HandleHistoryKeys(input, workflow);
            return;
        }
        if (input.WasKeyPressed(Key.Tab))
        {
            _keyboardInUse = true;
            StepTab(workflow, input.IsShiftDown ? -1 : 1);
        }
        // The colour picker takes the arrows and Enter itself; the Enter that closes it must not
        // choose the swatch under the ring as well, whichever of the two sees the key first.
        var pickerOnTop = FocusManager.Active is ColorPickerView;
        var pickerHadKeys = pickerOnTop || _pickerOnTop;
        _pickerOnTop = pickerOnTop;
        if (pickerHadKeys)
        {
            HideCursors();
            return;
        }
        HandleCursorKeys(input);
    }

    private static (int Columns, int Rows) Direction(Key key) => key switch
    {
        Key.Left => (-1, 0),
        Key.Right => (1, 0),
        Key.Up => (0, -1),
        Key.Down => (0, 1),
        _ => (0, 0),
    };

    private static bool QuestionPressed(InputState input) =>
        input.TypedCharacters.Contains('?') || (input.WasKeyPressed(Key.Slash) && input.IsShiftDown);

    private static void HandleHistoryKeys(InputState input, Workflow workflow)
    {
        if (workflow.ControllerLocator.Get<DesignToolsController>() is not { } tools)
        {
            return;
        }
        // Right after a delete on the garage page, Undo brings the design back.
        if (input.WasKeyPressed(Key.Z) && !input.IsShiftDown && workflow.ControllerLocator.Get<GarageController>() is { CanUndoDelete: true } garage)
        {
            garage.UndoDelete();
        }
        else if (input.WasKeyPressed(Key.Y) || (input.WasKeyPressed(Key.Z) && input.IsShiftDown))
        {
            tools.Redo();
        }
        else if (input.WasKeyPressed(Key.Z))
        {
            tools.Undo();
        }
    }

    private void StepTab(Workflow workflow, int step)
    {
        if (workflow.ControllerLocator.Get<TabsPanelController>(_tabsId) is not { TabsData.Count: > 0 } tabs)
        {
            return;
        }
        var count = tabs.TabsData.Count;
        var index = Math.Max(0, tabs.Selected);
        for (var i = 0; i < count; i++)
        {
            index = ((index + step) % count + count) % count;
            if (tabs.TabsData[index].IsInteactible.Value)
            {
                // The same path as a tap on the tab.
                tabs.TabsData[index].Clicked();
                return;
            }
        }
    }

    // One cursor at a time: a list on screen takes the keys before the page of buttons around it,
    // unless the keyboard went up to the controls above the list.
    private void HandleCursorKeys(InputState input)
    {
        var grid = CurrentGrid;
        if (CurrentHeader == null)
        {
            _headerOf = null;
        }
        if (Steer(Cursor, _headerOf == null ? grid : null, input))
        {
            return;
        }
        Steer(ButtonCursor, grid == null ? CurrentPage : CurrentHeader, input);
    }

    // Up past a list's top row goes to the controls above it; Down past their bottom row comes back.
    private bool CrossEdge(int rows)
    {
        if (CurrentGrid is not { } grid || !_headers.TryGetValue(grid, out var header))
        {
            return false;
        }
        if (rows < 0 && _headerOf == null && ButtonCursor.Controls(header).Count > 0)
        {
            _headerOf = grid;
            Cursor.Hide();
            ButtonCursor.ShowOnBottomRow(header);
            return true;
        }
        if (rows > 0 && _headerOf != null)
        {
            _headerOf = null;
            ButtonCursor.Hide();
            Cursor.ShowOn(grid);
            return true;
        }
        return false;
    }

    // True when the frame's keys are spent: a press, or a step onto the other cursor.
    private bool Steer<TTarget>(IKeyCursor<TTarget> cursor, TTarget? target, InputState input)
        where TTarget : class
    {
        if (target == null)
        {
            cursor.Hide();
            return false;
        }
        if (!cursor.IsOn(target))
        {
            cursor.Hide();
            // After Enter, Tab or the back key the keyboard stays in charge: the new target shows its place at once.
            if (_keyboardInUse)
            {
                cursor.ShowOn(target);
            }
        }
        foreach (var key in input.KeysPressed)
        {
            var (columns, rows) = Direction(key);
            if (columns != 0 || rows != 0)
            {
                _keyboardInUse = true;
                if (cursor.IsShown)
                {
                    if (!cursor.Move(columns, rows) && CrossEdge(rows))
                    {
                        return true;
                    }
                }
                else
                {
                    cursor.ShowOn(target);
                }
            }
            else if (key == Key.Enter && cursor.IsShown && !(cursor.LeavesFieldEnter && _enterWasField))
            {
                _keyboardInUse = true;
                cursor.Press();
                return true;
            }
        }
        return false;
    }
}
