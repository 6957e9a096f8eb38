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
/// Enter in the list on screen, Tab between the main tabs, and ? for the help overlay. Keys do nothing
/// while start-up runs or another window (the leave dialog) is in front.
/// </summary>
internal sealed class KeyboardNavigation : Component
{
    private readonly List<ListView> _grids = [];
    private readonly List<BaseView> _pages = [];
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

    /// <summary>The list the arrows move in now: the first shown one, or null.</summary>
    internal ListView? CurrentGrid => _grids.FirstOrDefault(g => g.IsAlive && g.IsShowed && g.SceneObject.ActiveInHierarchy && g.ItemControllers.Count > 0);

    internal GridCursor Cursor => _cursor ??= new GridCursor(_cursorColor, _cursorOutset, _cursorRadius);

    /// <summary>The page of buttons the arrows move on now (no list is on screen): the first shown one, or null.</summary>
    internal SceneObject? CurrentPage => CurrentGrid == null
        ? _pages.FirstOrDefault(p => p.IsAlive && p.IsShowed && p.SceneObject.ActiveInHierarchy)?.SceneObject
        : null;

    internal ButtonCursor ButtonCursor => _buttonCursor ??= new ButtonCursor(_cursorColor, _cursorOutset, _cursorRadius);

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
        HandleGridKeys(input);
    }

    private void HandlePageKeys(InputState input)
    {
        var page = CurrentPage;
        if (page == null)
        {
            ButtonCursor.Hide();
            return;
        }
        if (!ButtonCursor.IsOn(page))
        {
            ButtonCursor.Hide();
            if (_keyboardInUse)
            {
                ButtonCursor.ShowOn(page);
            }
        }
        foreach (var key in input.KeysPressed)
        {
            var (columns, rows) = Direction(key);
            if (columns != 0 || rows != 0)
            {
                _keyboardInUse = true;
                if (ButtonCursor.IsShown)
                {
                    ButtonCursor.Move(columns, rows);
                }
                else
                {
                    ButtonCursor.ShowOn(page);
                }
            }
            else if (key == Key.Enter && ButtonCursor.IsShown && !_enterWasField)
            {
                _keyboardInUse = true;
                ButtonCursor.Press(Runtime?.GetSubsystem<UISystem>());
                return;
            }
        }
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

    private void HandleGridKeys(InputState input)
    {
        var grid = CurrentGrid;
        if (grid == null)
        {
            Cursor.Hide();
            HandlePageKeys(input);
            return;
        }
        ButtonCursor.Hide();
        if (!Cursor.IsOn(grid))
        {
            Cursor.Hide();
            // After Enter, Tab or the back key the keyboard stays in charge: the new list shows its place at once.
            if (_keyboardInUse)
            {
                Cursor.ShowOn(grid);
            }
        }
        foreach (var key in input.KeysPressed)
        {
            var (columns, rows) = Direction(key);
            if (columns != 0 || rows != 0)
            {
                _keyboardInUse = true;
                if (Cursor.IsShown)
                {
                    Cursor.Move(columns, rows);
                }
                else
                {
                    Cursor.ShowOn(grid);
                }
            }
            else if (key == Key.Enter && Cursor.IsShown)
            {
                _keyboardInUse = true;
                // The same path as a tap on the item.
                grid.SceneObject.GetComponent<ListController>()?.HandleSelectItemCommand?.Invoke(Cursor.Index);
                return;
            }
        }
    }
}
