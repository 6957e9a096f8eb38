using Engine.Graphics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text input: a click focuses it, typed characters go in, Backspace takes the last one
/// out (Ctrl+Backspace the last word), Ctrl+V pastes, Enter ends the edit, Escape or a click
/// elsewhere leaves it. Ctrl+A (or <see cref="SelectAll"/>) selects the whole text: the next
/// character or paste replaces it, Backspace or Delete clears it. Shows <see cref="Placeholder"/>
/// while empty and a blinking caret while focused. Text wider than the label is aligned to the right
/// while focused so the caret stays in view; add a <see cref="RectMask"/> to clip it to the field.
/// </summary>
public class InputField : Component, IPointerClickHandler, ICursorSource
{
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.05;
    private string _text = "";
    private double _backspaceHeldSince = -1;
    private double _lastRepeat;
    private TextAlignment? _authoredAlignment;
    private bool _allSelected;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>The label shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    /// <summary>The background whose outline marks the focus.</summary>
    public Image? Background { get; set; }

    public Color FocusOutlineColor { get; set; } = new(0.2f, 0.45f, 1f);

    public Color NormalOutlineColor { get; set; } = new(0f, 0f, 0f, 0.12f);

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public AuthoredEvent<string> OnValueChanged { get; } = new();

    public AuthoredEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => UI?.FocusedField == this;

    /// <summary>Whether the whole text is selected, so what is typed next replaces it.</summary>
    public bool IsAllSelected => _allSelected && IsFocused && _text.Length > 0;

    /// <summary>Selects the whole text of the focused field (say, a name offered for renaming).</summary>
    public void SelectAll()
    {
        _allSelected = IsFocused && _text.Length > 0;
        Refresh();
    }

    public string Text
    {
        get => _text;
        set
        {
            var v = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
            if (v == _text)
            {
                return;
            }
            _text = v;
            _allSelected = false;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    CursorShape? ICursorSource.Cursor => Interactable ? CursorShape.Text : null;

    private UISystem? UI => Runtime?.GetSubsystem<UISystem>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
        {
            // A click into the field puts the caret back at the end.
            _allSelected = false;
            UI?.Focus(this);
            Refresh();
        }
    }

    /// <summary>Called by the UI system when the focus leaves this field.</summary>
    internal void OnFocusLost()
    {
        _allSelected = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDisabled()
    {
        if (IsFocused)
        {
            UI?.Focus(null);
        }
    }

    protected override void OnFrame()
    {
        if (!IsFocused)
        {
            return;
        }
        var input = Runtime!.Input;
        RepeatBackspace(input);
        var ends = false;
        var command = input.IsControlDown;
        foreach (var key in input.KeysPressed)
        {
            if (key == Key.Backspace && _text.Length > 0)
            {
                Text = IsAllSelected ? "" : command ? WithoutLastWord(_text) : _text[..^1];
                _backspaceHeldSince = _lastRepeat = Time.Time;
            }
            else if (key == Key.Delete && IsAllSelected)
            {
                Text = "";
            }
            else if (key == Key.A && command)
            {
                SelectAll();
            }
            else if (key == Key.V && command)
            {
                Insert(Pasteable(Runtime.Platform.Clipboard.GetText()));
            }
            else if (key is Key.Enter or Key.Escape)
            {
                ends = true;
                break;
            }
        }
        foreach (var c in input.TypedCharacters)
        {
            if (!char.IsControl(c))
            {
                Insert(c.ToString());
            }
        }
        // Characters that came in the same frame as Enter were typed before it: the edit ends with them.
        if (ends)
        {
            UI?.Focus(null);
            return;
        }
        if (TextLabel != null)
        {
            TextLabel.ShowCaret = !IsAllSelected && Time.Time % 1.0 < 0.55;
            KeepCaretInView(TextLabel);
        }
    }

    /// <summary>Puts <paramref name="typed"/> after the text, or in place of it while it is selected, up to the limit.</summary>
    private void Insert(string typed)
    {
        if (typed.Length == 0)
        {
            return;
        }
        var before = IsAllSelected ? "" : _text;
        var room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - before.Length) : typed.Length;
        if (room > 0)
        {
            Text = before + typed[..Math.Min(room, typed.Length)];
        }
    }

    /// <summary>The clipboard's text as one line: line breaks and tabs become spaces, other control characters go.</summary>
    internal static string Pasteable(string? clipboard)
    {
        if (string.IsNullOrEmpty(clipboard))
        {
            return "";
        }
        var line = new System.Text.StringBuilder(clipboard.Length);
        foreach (var c in clipboard.Trim('\r', '\n'))
        {
            if (c is '\r' or '\n' or '\t')
            {
                if (line.Length > 0 && line[^1] != ' ')
                {
                    line.Append(' ');
                }
            }
            else if (!char.IsControl(c))
            {
                line.Append(c);
            }
        }
        return line.ToString();
    }

    /// <summary>The text without its last word and the spaces after it, as Ctrl+Backspace leaves it.</summary>
    internal static string WithoutLastWord(string text)
    {
        var end = text.Length;
        while (end > 0 && char.IsWhiteSpace(text[end - 1]))
        {
            end--;
        }
        while (end > 0 && !char.IsWhiteSpace(text[end - 1]))
        {
            end--;
        }
        return text[..end];
    }

    private void KeepCaretInView(Label label)
    {
        _authoredAlignment ??= label.Alignment;
        var authored = _authoredAlignment.Value;
        var tooWide = UI is { } ui && label.RectTransform is { } rt && ui.MeasureLabel(label).X > rt.Rect.Width;
        label.Alignment = tooWide ? authored switch
        {
            TextAlignment.TopLeft or TextAlignment.Top => TextAlignment.TopRight,
            TextAlignment.BottomLeft or TextAlignment.Bottom => TextAlignment.BottomRight,
            TextAlignment.Left or TextAlignment.Center => TextAlignment.Right,
            _ => authored,
        } : authored;
    }

    /// <summary>A held Backspace keeps deleting after a pause.</summary>
    private void RepeatBackspace(InputState input)
    {
        if (!input.IsKeyDown(Key.Backspace) || input.WasKeyPressed(Key.Backspace))
        {
            if (!input.IsKeyDown(Key.Backspace))
            {
                _backspaceHeldSince = -1;
            }
            return;
        }
        var now = Time.Time;
        if (_backspaceHeldSince >= 0 && now - _backspaceHeldSince >= RepeatDelay && now - _lastRepeat >= RepeatInterval && _text.Length > 0)
        {
            _lastRepeat = now;
            Text = input.IsControlDown ? WithoutLastWord(_text) : _text[..^1];
        }
    }

    private void Refresh()
    {
        var focused = IsFocused;
        if (TextLabel != null)
        {
            TextLabel.Text = _text;
            TextLabel.ShowSelection = IsAllSelected;
            TextLabel.SelectionColor = FocusOutlineColor with { A = 0.3f };
            TextLabel.ShowCaret = focused && !IsAllSelected;
            if (!focused && _authoredAlignment is { } authored)
            {
                TextLabel.Alignment = authored;
            }
        }
        if (Placeholder != null)
        {
            Placeholder.Enabled = _text.Length == 0 && !focused;
        }
        if (Background != null)
        {
            Background.OutlineColor = focused ? FocusOutlineColor : NormalOutlineColor;
            Background.OutlineThickness = MathF.Max(Background.OutlineThickness, 3f);
        }
    }

    internal void OnFocusGained() => Refresh();
}
