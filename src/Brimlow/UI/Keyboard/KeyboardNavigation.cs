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

    // One cursor at a time: a list on screen takes the keys before the page of buttons around it.
    private void HandleCursorKeys(InputState input)
    {
        var grid = CurrentGrid;
        Steer(Cursor, grid, input);
        Steer(ButtonCursor, grid == null ? CurrentPage : null, input);
    }

    private void Steer<TTarget>(IKeyCursor<TTarget> cursor, TTarget? target, InputState input)
        where TTarget : class
    {
        if (target == null)
        {
            cursor.Hide();
            return;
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
                    cursor.Move(columns, rows);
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
                return;
            }
        }
    }
}
