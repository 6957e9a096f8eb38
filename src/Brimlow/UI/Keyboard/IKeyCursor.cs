namespace UI;

/// <summary>
/// The keyboard's place on one kind of target (a list, a page of buttons). The key handler steers
/// every cursor the same way: it shows the cursor, moves it with the arrows, presses with Enter and
/// hides it; what a move or a press does is the cursor's own.
/// </summary>
internal interface IKeyCursor<in TTarget>
    where TTarget : class
{
    bool IsShown { get; }

    /// <summary>
    /// Whether the Enter that just ended a text field's entry is the field's alone. A page holding the
    /// field must not press its button again with it; a list keeps that Enter.
    /// </summary>
    bool LeavesFieldEnter { get; }

    /// <summary>Whether the cursor is still on a live place of <paramref name="target"/>.</summary>
    bool IsOn(TTarget target);

    /// <summary>Shows the cursor on the target's starting place.</summary>
    void ShowOn(TTarget target);

    /// <summary>Moves by <paramref name="columns"/> sideways and <paramref name="rows"/> down (one of the two is 0); false when it is at that edge already.</summary>
    bool Move(int columns, int rows);

    /// <summary>Does what a tap on the place under the cursor does.</summary>
    void Press();

    void Hide();
}
