/*
 * Checks how the window manager changes its stack and which views it shows or hides on the way. A
 * table covers the transitions: each row seeds a stack, runs one action given as text through Act,
 * and compares the events, the stack and the focused window. Separate tests cover missing roles,
 * overlaid windows and the order of views.
 */
namespace Brimlow.Tests.Core.UI.Windows;

public sealed class WindowManagerTests
{
    /// <summary>
    /// Back closes the top window, and only an emptied stack brings in another: D as a rule, but X
    /// when D itself was closed and X is set. Open replaces the top window and overlay adds to the
    /// stack. Without a window, open acts like back but falls to D, and overlay does nothing; an
    /// unknown id counts as no window.
    /// </summary>
    public static TheoryData<string[], string, bool, string[], string[]> Transitions => new()
    {
        // stack before (bottom first), action, close window set, events, stack after
        { ["D"], "back", true, ["D-", "X+"], ["X"] },
        { ["X"], "back", true, ["X-", "D+"], ["D"] },
        { ["D"], "back", false, ["D-", "D+"], ["D"] },
        { [], "back", true, ["X+"], ["X"] },
        { [], "back", false, ["D+"], ["D"] },
        { ["A"], "back", true, ["A-", "D+"], ["D"] },
        { ["A", "B"], "back", true, ["B-"], ["A"] },
        { ["A", "A"], "back", true, ["A-"], ["A"] },
        { ["A", "B"], "open C", true, ["B-", "C+"], ["A", "C"] },
        { ["A"], "open A", true, ["A-", "A+"], ["A"] },
        { [], "open C", true, ["C+"], ["C"] },
        { ["A"], "open none", true, ["A-", "D+"], ["D"] },
        { ["A", "B"], "open none", true, ["B-"], ["A"] },
        { [], "open none", true, ["D+"], ["D"] },
        { ["A"], "overlay A", true, ["A+"], ["A", "A"] },
        { ["A"], "overlay none", true, [], ["A"] },
        { ["A"], "open id window-B", true, ["A-", "B+"], ["B"] },
        { ["A"], "open id nowhere", true, ["A-", "D+"], ["D"] },
        { ["A"], "overlay id window-C", true, ["C+"], ["A", "C"] },
        { ["A"], "overlay id nowhere", true, [], ["A"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void StackTransitions(string[] before, string action, bool closeWindowSet, string[] events, string[] after)
    {
        using var f = new WindowFixture();
        f.Manager.DefaultWindow = f["D"];
        f.Manager.CloseWindow = closeWindowSet ? f["X"] : null;
        foreach (var name in before)
        {
            // Seeding lays each window over the last, so none is hidden and a row such as A, A can
            // hold the same window twice.
            f.Manager.OpenWithoutCloseFocused(f[name]);
        }
        // Drops the events of the seeding, so the row lists only what the action causes.
        f.Events.Clear();

        Act(f, action);

        Assert.Equal(events, f.Events);
        Assert.Equal(after, f.Stack);
        // For an empty stack both sides are null.
        Assert.Equal(after.LastOrDefault(), f.Manager.FocusedWindow?.Name);
    }

    [Fact]
    public void WithNeitherRoleSetBackOnAnEmptyStackDoesNothing()
    {
        using var f = new WindowFixture();
        f.Manager.CloseFocusedWindow(true, true);
        Assert.Empty(f.Events);
        Assert.Null(f.Manager.FocusedWindow);
    }

    [Fact]
    public void AWindowLaidOverAnotherLeavesItShown()
    {
        using var f = new WindowFixture();
        f.Manager.Open(f["A"]);
        f.Manager.OpenWithoutCloseFocused(f["B"]);
        Assert.True(f.IsShown("A"));
        Assert.True(f.IsShown("B"));
        f.Manager.CloseFocusedWindow(true, true);
        Assert.True(f.IsShown("A"));
        Assert.False(f.IsShown("B"));
    }

    [Fact]
    public void ClosingTheUpperEntryOfAWindowListedTwiceHidesIt()
    {
        using var f = new WindowFixture();
        f.Manager.Open(f["A"]);
        f.Manager.OpenWithoutCloseFocused(f["A"]);
        f.Manager.CloseFocusedWindow(true, true);
        // Both entries are the same window with the same view, so closing the upper one hides it
        // although the lower entry stays on the stack.
        Assert.False(f.IsShown("A"));
        Assert.Equal(["A"], f.Stack);
    }

    [Fact]
    public void WindowOpensAndClosesItsViewsInListOrder()
    {
        using var f = new WindowFixture();
        var a = f["A"];
        // A borrows B's view and is opened without the manager; views close in the same order as
        // they open, not in reverse.
        a.Views = [.. a.Views, .. f["B"].Views];
        a.Open();
        a.Close();
        Assert.Equal(["A+", "B+", "A-", "B-"], f.Events);
    }

    private static void Act(WindowFixture f, string action)
    {
        var parts = action.Split(' ');
        // The words pick the case by count and value. The none patterns have to stand before the
        // name patterns, which match any second word and would look up a window called none.
        switch (parts)
        {
            case ["back"]:
                f.Manager.CloseFocusedWindow(true, true);
                break;
            case ["open", "none"]:
                // Open takes a window or an id string, so a bare null would be ambiguous; the cast
                // picks the window overload.
                f.Manager.Open((global::Core.UI.WindowView?)null);
                break;
            case ["open", "id", var id]:
                f.Manager.Open(id);
                break;
            case ["open", var name]:
                f.Manager.Open(f[name]);
                break;
            case ["overlay", "none"]:
                f.Manager.OpenWithoutCloseFocused((global::Core.UI.WindowView?)null);
                break;
            case ["overlay", "id", var id]:
                f.Manager.OpenWithoutCloseFocused(id);
                break;
            case ["overlay", var name]:
                f.Manager.OpenWithoutCloseFocused(f[name]);
                break;
            default:
                // A mistyped action in the table fails its row and names the action.
                throw new ArgumentException(action);
        }
    }
}
