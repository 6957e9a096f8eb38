/*
 * Checks through ListFixture when ListView builds and destroys its items, which one it marks, and
 * when the owner's commands run. The fixture's list starts out shown, so setting items builds them
 * at once unless the test calls Hide first. Show and a change of SelectedIndex update the mark;
 * new data alone does not.
 */
namespace Brimlow.Tests.Core.UI.List;

public sealed class ListWidgetTests
{
    [Fact]
    public void ShowingBuildsOneItemPerElementAndMarksItemZeroByDefault()
    {
        using var f = new ListFixture();
        f.View.Hide();
        f.SetItems(new[] { "a", "b", "c" });
        f.View.Show();
        Assert.Equal([0, 1, 2], f.View.ItemControllers.Select(i => i.Index));
        Assert.Equal([0, 1, 2], f.Initialized);
        // Nothing has set SelectedIndex, so its starting value of 0 decides the mark.
        Assert.Equal([0], f.Marked);
        Assert.Equal(3, f.LiveItems);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(7)]
    public void AnIndexOutsideTheItemsMarksNothing(int index)
    {
        using var f = new ListFixture();
        f.SetItems(new[] { "a", "b", "c" });
        f.Controller.SelectedIndex.Value = index;
        f.View.Show();
        Assert.Empty(f.Marked);
    }

    [Fact]
    public void AClickSelectsMovesTheMarkAndRunsTheCommandAfterwards()
    {
        using var f = new ListFixture();
        f.SetItems(new[] { "a", "b", "c" });
        f.View.Show();
        f.Click(2);
        Assert.Equal(2, f.Controller.SelectedIndex.Value);
        Assert.Equal([2], f.Marked);
        // The second number is SelectedIndex as the command saw it: already 2, so the selection
        // moves before the command runs.
        Assert.Equal([(2, 2)], f.Selections);
    }

    [Fact]
    public void ClickingTheSelectedItemAgainRunsTheCommandWithoutAChange()
    {
        using var f = new ListFixture();
        f.SetItems(new[] { "a", "b" });
        f.View.Show();
        f.Click(1);
        f.Click(1);
        // The second click leaves the value at 1, so no change is raised, yet the command runs for
        // both clicks.
        Assert.Equal([1], f.IndexChanges);
        Assert.Equal([(1, 1), (1, 1)], f.Selections);
        Assert.Equal([1], f.Marked);
    }

    [Fact]
    public void WithoutAnOwnerCommandASelectionStillMoves()
    {
        using var f = new ListFixture();
        f.Controller.OnItemSelectedCommand = null;
        f.SetItems(new[] { "a", "b" });
        f.View.Show();
        f.Click(1);
        Assert.Equal([1], f.Marked);
    }

    [Fact]
    public void NewDataWhileHiddenWaitsForTheNextShow()
    {
        using var f = new ListFixture();
        f.View.Hide();
        f.SetItems(new[] { "a" });
        f.SetItems(new[] { "a", "b", "c", "d" });
        f.Controller.SelectedIndex.Value = 3;
        // Neither list set while hidden has built anything. Show then builds from the latest one,
        // four items, and marks index 3.
        Assert.Empty(f.View.ItemControllers);
        Assert.Empty(f.Initialized);
        f.View.Show();
        Assert.Equal(4, f.View.ItemControllers.Count);
        Assert.Equal([3], f.Marked);
    }

    [Fact]
    public void TheSameListObjectAgainRebuildsNothingEvenWhenChanged()
    {
        using var f = new ListFixture();
        var data = new List<string> { "a", "b" };
        f.SetItems(data);
        f.Initialized.Clear();
        data.Add("c");
        // The reference is the same, so this does not count as a change: the added "c" gets no
        // item and the view stays at two.
        f.SetItems(data);
        Assert.Empty(f.Initialized);
        Assert.Equal(2, f.View.ItemControllers.Count);
    }

    [Fact]
    public void NewDataWhileShownRebuildsButMarksOnlyAtTheNextSelectionChange()
    {
        using var f = new ListFixture();
        f.SetItems(new[] { "a", "b" });
        Assert.Equal(2, f.LiveItems);
        f.SetItems(new[] { "x", "y", "z" });
        // The two old items are already being destroyed and no longer count as live, but they
        // remain children until the Step below.
        Assert.Equal(3, f.LiveItems);
        // SelectedIndex is still 0, but a rebuild does not apply it to the new items; the change
        // to 1 does.
        Assert.Empty(f.Marked);
        f.Controller.SelectedIndex.Value = 1;
        Assert.Equal([1], f.Marked);
        f.Host.Step();
        Assert.Equal(3, f.ItemsParent.Children.Count);
    }

    [Fact]
    public void AnEmptyListWhileShownDestroysEveryItem()
    {
        using var f = new ListFixture();
        f.SetItems(new[] { "a", "b" });
        f.SetItems(Array.Empty<string>());
        Assert.Empty(f.View.ItemControllers);
        // The items leave the view at once but their parent only when a frame runs.
        f.Host.Step();
        Assert.Empty(f.ItemsParent.Children);
    }

    [Fact]
    public void HidingAndShowingRecreatesEveryItem()
    {
        using var f = new ListFixture();
        f.SetItems(new[] { "a", "b" });
        var first = f.View.ItemControllers.ToArray();
        f.View.Hide();
        // Hiding keeps the items; it is the next Show that replaces them.
        Assert.Equal(2, f.LiveItems);
        f.View.Show();
        // The first pair comes from SetItems while shown, the second from Show.
        Assert.Equal([0, 1, 0, 1], f.Initialized);
        Assert.DoesNotContain(f.View.ItemControllers, first.Contains);
        Assert.Equal([0], f.Marked);
        f.Host.Step();
        Assert.Equal(2, f.ItemsParent.Children.Count);
    }

    [Fact]
    public void TheCountIsReadBeforeEveryStep()
    {
        using var f = new ListFixture();
        var data = new List<string> { "a" };
        // Replaces the fixture's recorder with one that grows the data during the build. Item 0
        // raises the count from 1 to 2, so a second item is built; item 1 adds nothing, and the
        // build ends.
        f.Controller.ListItemInitializeCommand = item =>
        {
            if (item.Index == 0)
            {
                data.Add("grown");
            }
        };
        f.SetItems(data);
        Assert.Equal(2, f.View.ItemControllers.Count);
    }

    [Fact]
    public void ItemsWithoutSelectionImagesShowNoMark()
    {
        using var f = new ListFixture(withImages: false);
        f.SetItems(new[] { "a", "b" });
        f.Click(1);
        Assert.Equal(1, f.Controller.SelectedIndex.Value);
        // The item's own selected state is set even though it has no image to show it.
        Assert.True(f.View.ItemControllers[1].Selected.Value);
    }
}
