using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests
{
    private static InputField AddField(UiFixture ui)
    {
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
            f.CharacterLimit = 6;
        });
    }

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

        Type(ui, "Zoë\u0007");
        ui.Frame();
        Type(ui, "", Key.Backspace);
        ui.Frame();
        Type(ui, "ł café");
        ui.Frame();

        Assert.Equal("Zoł ca", field.Text);
        Assert.Equal("Zoł ca", field.TextLabel!.Text);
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

        Type(ui, "", key);
        ui.Frame();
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
        ui.Host.StepFrames(20);
        Assert.Equal("abcde", field.Text);

        ui.Host.StepFrames(12);
        ui.Host.Input(i => i.ReleaseKey(Key.Backspace));
        ui.Host.StepFrames(30);
        Assert.InRange(field.Text.Length, 0, 4);
        var left = field.Text;
        ui.Host.StepFrames(30);
        Assert.Equal(left, field.Text);
    }

    [Fact]
    public void TextWiderThanTheFieldShowsItsEndWhileEditing()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        field.CharacterLimit = 0;
        ui.Frame();
        ui.Click(new Vector2(50f, 50f));

        Type(ui, new string('x', 40));
        ui.Host.StepFrames(2);
        Assert.Equal(TextAlignment.Right, field.TextLabel!.Alignment);

        ui.Click(new Vector2(800f, 800f));
        Assert.Equal(TextAlignment.Left, field.TextLabel.Alignment);
    }
}
