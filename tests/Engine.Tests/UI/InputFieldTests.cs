/*
 * Drives an InputField the way a user would, with clicks, typed characters and keys, and checks
 * its text, focus, events and drawing. AddField builds the field with its labels, and Type and
 * Chord feed the keyboard. Type only queues input, so a frame must follow before the result can be
 * checked, while Chord runs its own frames. A click on the field has to come first, because typing
 * reaches only a focused field. The paste filter is tested on its own at the end.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests
{
    private static InputField AddField(UiFixture ui)
    {
        // The field covers 0 to 600 by 0 to 100, so the tests click (50, 50) to hit it and (800,
        // 800) to miss it.
        var obj = UiFixture.Box(ui.Root, "Field", Vector2.Zero, new Vector2(600f, 100f));
        var background = obj.AddComponent<Image>();
        var text = obj.AddUIChild("Text").Add<Label>(l => l.Alignment = TextAlignment.Left);
        text.RectTransform!.Stretch();
        var placeholder = obj.AddUIChild("Placeholder").Add<Label>(l => l.Text = "Name");
        placeholder.RectTransform!.Stretch();
        return obj.Add<InputField>(f =>
        {
            f.Background = background;
            f.TextLabel = text;
            f.Placeholder = placeholder;
            // Small enough for a short word to reach; tests that need more room set their own
            // limit afterwards.
            f.CharacterLimit = 6;
        });
    }

    /// <summary>
    /// Queues all the characters first, then presses and releases each key, all for the same frame.
    /// Text and a key given in one call therefore test how the field orders the two.
    /// </summary>
    private static void Type(UiFixture ui, string text, params Key[] keys) => ui.Host.Input(i =>
    {
        foreach (var c in text)
        {
            i.TypeCharacter(c);
        }
        foreach (var k in keys)
        {
            i.PressKey(k);
            i.ReleaseKey(k);
        }
    });

    [Fact]
    public void AClickFocusesAndTypingEditsUpToTheLimit()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        var changes = new List<string>();
        field.OnValueChanged.Add(changes.Add);
        ui.Frame();

        ui.Click(new Vector2(50f, 50f));
        Assert.True(field.IsFocused);
        Assert.Equal(CursorShape.Text, ui.UI.Cursor);
        Assert.False(field.Placeholder!.Enabled);

        // The control character at the end must be dropped without a change event.
        Type(ui, "Zoë\u0007");
        ui.Frame();
        Type(ui, "", Key.Backspace);
        ui.Frame();
        Type(ui, "ł café");
        ui.Frame();

        Assert.Equal("Zoł ca", field.Text);
        Assert.Equal("Zoł ca", field.TextLabel!.Text);
        // One event per accepted character, not per frame. "Zoł ca" already has six characters, so
        // the "f" and "é" after it are refused and raise nothing.
        Assert.Equal(["Z", "Zo", "Zoë", "Zo", "Zoł", "Zoł ", "Zoł c", "Zoł ca"], changes);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void EnterOrEscapeEndsTheEdit(Key key)
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        var ended = new List<string>();
        field.OnEndEdit.Add(ended.Add);
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));
        Type(ui, "ab");
        ui.Frame();

        // Escape ends the edit just like Enter does: the text typed so far stays and is reported
        // once, not rolled back.
        Type(ui, "", key);
        ui.Frame();
        // The field has lost the focus by now, so this character must not reach it.
        Type(ui, "c");
        ui.Frame();

        Assert.False(field.IsFocused);
        Assert.Equal("ab", field.Text);
        Assert.Equal(["ab"], ended);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void CharactersTypedInTheFrameOfEnterOrEscapeAreKept(Key key)
    {
        // A fast typist, a paste tool or a scanner can put the last characters and Enter in one frame.
        using var ui = new UiFixture();
        var field = AddField(ui);
        var ended = new List<string>();
        field.OnEndEdit.Add(ended.Add);
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));
        Type(ui, "ab");
        ui.Frame();

        // The characters must be applied before the key ends the edit, otherwise "cd" would be
        // lost or missing from the event.
        Type(ui, "cd", key);
        ui.Frame();

        Assert.False(field.IsFocused);
        Assert.Equal("abcd", field.Text);
        Assert.Equal(["abcd"], ended);
    }

    [Fact]
    public void APressElsewhereLeavesTheFieldAndAnEmptyFieldShowsItsPlaceholder()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));

        ui.Click(new Vector2(800f, 800f));

        Assert.False(field.IsFocused);
        Assert.True(field.Placeholder!.Enabled);
    }

    [Fact]
    public void AHeldBackspaceRepeatsAfterAPause()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));
        Type(ui, "abcdef");
        ui.Frame();

        ui.Host.Input(i => i.PressKey(Key.Backspace));
        ui.Frame();
        // The press itself removes one character at once. The 20 frames after it still fall within
        // the pause, so only the "f" is gone.
        ui.Host.StepFrames(20);
        Assert.Equal("abcde", field.Text);

        ui.Host.StepFrames(12);
        ui.Host.Input(i => i.ReleaseKey(Key.Backspace));
        ui.Host.StepFrames(30);
        // At most 4 left means at least one repeat came during the longer hold. The exact number
        // is left open, so the test does not depend on the repeat rate.
        Assert.InRange(field.Text.Length, 0, 4);
        var left = field.Text;
        // With the key up nothing more may go, so another 30 frames must leave the length as it
        // was.
        ui.Host.StepFrames(30);
        Assert.Equal(left, field.Text);
    }

    [Fact]
    public void TextWiderThanTheFieldShowsItsEndWhileEditing()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        // Zero means no limit here; with the usual 6 the text could never outgrow the field.
        field.CharacterLimit = 0;
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));

        // At 20 pixels a character this is 800 wide against a field of 600. Aligning right keeps
        // the end, where the caret is, in view until the focus goes.
        Type(ui, new string('x', 40));
        ui.Host.StepFrames(2);
        Assert.Equal(TextAlignment.Right, field.TextLabel!.Alignment);

        ui.Click(new Vector2(800f, 800f));
        Assert.Equal(TextAlignment.Left, field.TextLabel.Alignment);
    }

    /// <summary>One frame of a key held with Control (Cmd on macOS); the chord's keys come up in the next frame.</summary>
    private static void Chord(UiFixture ui, Key key, Key modifier = Key.LeftControl)
    {
        ui.Host.Input(i =>
        {
            i.SetKeyDown(modifier, true);
            i.PressKey(key);
        });
        // The frame runs while both keys are down, so the field sees the combination; they are
        // released afterwards so that later typing is not taken for a shortcut.
        ui.Frame();
        ui.Host.Input(i =>
        {
            i.ReleaseKey(key);
            i.SetKeyDown(modifier, false);
        });
        ui.Frame();
    }

    // Each edit starts from the focused field holding "ab cd" (limit 8), with "wx yz" on the clipboard.
    [Theory]
    [InlineData("select all, type", "A", "q", "q")]
    [InlineData("select all with Cmd, type", "A super", "q", "q")]
    [InlineData("select all, Backspace", "A", "<", "")]
    [InlineData("select all, Delete", "A", "del", "")]
    [InlineData("select all, then a click puts the caret back", "A", "click q", "ab cdq")]
    [InlineData("select all, paste", "A", "V", "wx yz")]
    [InlineData("paste after the text, cut at the limit", "", "V", "ab cdwx ")]
    [InlineData("Control+Backspace takes the last word", "", "^<", "ab ")]
    [InlineData("Control+Backspace twice takes the space too", "", "^< ^<", "")]
    [InlineData("Delete without a selection keeps the text", "", "del", "ab cd")]
    [InlineData("a second character after the replacing one goes after it", "A", "q r", "qr")]
    public void SelectAllPasteAndWordDeleteEditLikeADesktopField(string name, string select, string edits, string expected)
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        // "ab cd" takes five of the eight, which leaves room for just three pasted characters:
        // "wx" and the space.
        field.CharacterLimit = 8;
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));
        Type(ui, "ab cd");
        ui.Frame();
        ui.Host.Platform.Clipboard.SetText("wx yz");

        if (select.Length > 0)
        {
            Chord(ui, Key.A, select.EndsWith("super", StringComparison.Ordinal) ? Key.LeftSuper : Key.LeftControl);
            Assert.True(field.IsAllSelected, name);
            Assert.True(field.TextLabel!.ShowSelection, name);
            // The selection replaces the caret, so only one of the two shows at a time.
            Assert.False(field.TextLabel.ShowCaret, name);
        }
        // A space separates the steps, so a step cannot itself type one. "q r" is two edits in
        // different frames: the "q" replaces the selection and the "r" goes after it.
        foreach (var edit in edits.Split(' '))
        {
            switch (edit)
            {
                case "<": Type(ui, "", Key.Backspace); break;
                case "^<": Chord(ui, Key.Backspace); break;
                case "del": Type(ui, "", Key.Delete); break;
                case "V": Chord(ui, Key.V); break;
                case "click": ui.Click(new Vector2(50f, 50f)); break;
                // Any step that is not a known token is typed as it stands.
                default: Type(ui, edit); break;
            }
            ui.Frame();
        }

        Assert.Equal(expected, field.Text);
        // Holds for every row: whichever edit was made, the selection is used up or dismissed and
        // the field keeps the focus.
        Assert.False(field.IsAllSelected, name);
        Assert.True(field.IsFocused, name);
    }

    [Fact]
    public void TheSelectionIsABandBehindTheTextThatGoesWithTheFocus()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));
        Type(ui, "abc");
        ui.Frame();
        // Rectangle commands end with their colour, so the band is recognised by the outline
        // colour at 0.3 alpha, with the leading space marking where the colour starts.
        var band = $" {field.FocusOutlineColor with { A = 0.3f }}";
        bool Banded() => ui.Commands.Any(c => c.StartsWith("rect", StringComparison.Ordinal) && c.EndsWith(band, StringComparison.Ordinal));
        Assert.False(Banded());

        // Checked in the frame of the chord: a later frame that draws the same is kept, not drawn again.
        ui.Host.Input(i =>
        {
            i.SetKeyDown(Key.LeftControl, true);
            i.PressKey(Key.A);
        });
        ui.Frame();
        var bandAt = ui.Commands.FindIndex(c => c.StartsWith("rect", StringComparison.Ordinal) && c.EndsWith(band, StringComparison.Ordinal));
        Assert.True(bandAt >= 0, "the selected text has a band");
        // Commands are recorded in drawing order, so a lower index means further back. If the text
        // were not drawn, FindIndex would give -1 and this would fail too.
        Assert.True(bandAt < ui.Commands.FindIndex(c => c.StartsWith("text 'abc'", StringComparison.Ordinal)), "the band is under the text");

        ui.Click(new Vector2(800f, 800f));
        Assert.False(field.IsAllSelected);
        Assert.False(Banded());
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("one\r\ntwo\tthree\n", "one two three")]
    [InlineData("a\u0007b", "ab")]
    [InlineData("a\n\nb", "a b")]
    public void APasteIsOneLineOfPrintableText(string? clipboard, string expected) =>
        Assert.Equal(expected, InputField.Pasteable(clipboard is null ? null : System.Text.RegularExpressions.Regex.Unescape(clipboard)));
}
